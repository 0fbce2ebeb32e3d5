using System.Numerics;
using Waterworks.Engine;
using Waterworks.Engine.Audio;
using Waterworks.Engine.Interface;
using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Tests.Frontend;

/// <summary>
/// A canvas for the interface motion components, played in frames of a twentieth of a second (sums of which end on
/// time). One frame has already run, so a component switched on now sees a real frame time, as it does in the game.
/// </summary>
internal sealed class MotionRig : IDisposable
{
    public const float Frame = 0.05f;
    public const int Seed = 3;

    public MotionRig()
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = Seed });
        Canvas = new SceneObject("Canvas", Runtime.Scenes.ActiveScene);
        Canvas.AddComponent<Canvas>();
        Runtime.Step(Frame);
    }

    public Runtime Runtime { get; }

    public SceneObject Canvas { get; }

    /// <summary>An element on the canvas, switched off so that a test sets its component up before it first runs.</summary>
    public SceneObject Element(string name, Vector2 position = default, SceneObject? parent = null)
    {
        var element = new SceneObject(name, Runtime.Scenes.ActiveScene);
        element.SetParent(parent ?? Canvas, keepWorldPose: false);
        element.AddComponent<RectBox>().SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, new(120f, 60f));
        element.SetActive(false);
        return element;
    }

    /// <summary>A clip of silence of the given length.</summary>
    public static AudioClip Clip(float seconds) => AudioClip.FromSamples("test/tick", new short[(int)(seconds * 1000)], 1000);

    /// <summary>A source on the object with a clip that sounds for a while.</summary>
    public static AudioSource Sound(SceneObject owner, float seconds = 10f)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = Clip(seconds);
        return source;
    }

    /// <summary>How many clips the source has started, its own and those played once over it.</summary>
    public static int Starts(AudioSource source)
    {
        int n = 0;
        foreach (var voice in source.Voices) n += voice.Serial;
        return n;
    }

    public void Play(float seconds) => Runtime.Run(Frames(seconds), Frame);

    public static int Frames(float seconds) => (int)MathF.Round(seconds / Frame);

    public void Dispose() => Runtime.Dispose();
}
