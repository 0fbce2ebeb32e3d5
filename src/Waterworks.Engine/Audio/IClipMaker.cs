namespace Waterworks.Engine.Audio;

/// <summary>
/// Makes clips in code, each asked for by a name of its own (one with no file extension, so it is never taken for a
/// file). A scene document source finds every public maker with a constructor without parameters in the assemblies
/// it is given, as it finds component types, and adds one of each to the clip library of the runtime a scene is built
/// in; code that asks the library for a clip without a document adds its maker itself.
/// </summary>
public interface IClipMaker
{
    /// <summary>The names of the clips it makes.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>Makes the named clip, the same every time it is asked.</summary>
    AudioClip Make(string name);
}
