using Waterworks.Engine.Audio;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Audio;

/// <summary>A component whose clips a scene document sets.</summary>
public sealed class DocClips : Component
{
    public AudioClip? Sound;
    public AudioClip[] Steps = [];
}
