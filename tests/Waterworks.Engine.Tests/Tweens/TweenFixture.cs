using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

/// <summary>A fresh runtime stepped at 60 frames a second, and a float that tweens can move.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public TweenFixture() => Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });

    public Runtime Runtime { get; }

    public TweenRunner Tweens => Runtime.Tweens;

    public float Value { get; set; }

    /// <summary>An object of this runtime's scene (not of whichever runtime another test made last).</summary>
    public SceneObject Object(string name) => new(name, Runtime.Scenes.ActiveScene);

    /// <summary>A tween of <see cref="Value"/>.</summary>
    public Tween ValueTo(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration);

    /// <summary>Runs frames worth the given seconds (rounded to whole frames).</summary>
    public void RunSeconds(double seconds) => Runtime.Run((int)Math.Round(seconds * 60));

    public void Dispose() => Runtime.Dispose();
}
