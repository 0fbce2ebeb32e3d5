using Waterworks.Engine.Audio;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>References a document must set (declared never null) beside ones it may leave empty.</summary>
public sealed class DocNeeds : Component
{
    public DocProbe Needed = null!;
    public SceneObject Target = null!;
    public AudioClip Sound = null!;
    public DocProbe? Optional;
    public AudioClip? OptionalSound;
    public List<DocProbe> Items = [];
    public List<DocProbe?> MaybeItems = [];
    public DocProbe[] ArrayItems = [];
    public DocNeedsPart Part = new();
}

/// <summary>A plain nested value with a reference of its own that must be set when the value is written.</summary>
public sealed class DocNeedsPart
{
    public int Weight;
    public Transform? Where;
    public DocProbe Probe = null!;
}
