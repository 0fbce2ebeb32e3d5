using Waterworks.Engine.Audio;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>
/// A clip named by the document. Its name was checked while preparing; the clip itself is found in the runtime's
/// library when the scene is built, since only the runtime knows the assets folder and the clips made in code, and a
/// clip that is not there fails the load naming the document, the object and the field.
/// </summary>
internal sealed class AudioClipPlan(string name, DocumentLocation at, string path) : ValuePlan
{
    public override object? Build(BuiltScene scene)
    {
        if (scene.Runtime.Audio.Clips.TryGet(name, out var clip, out var error)) return clip;
        throw at.Fail(error, path);
    }
}
