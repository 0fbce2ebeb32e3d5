namespace Waterworks.Engine.Tweens;

/// <summary>A tween that animates nothing: the delayed calls, whose callback is the completion.</summary>
internal sealed class TimerTween : TweenCore
{
    internal override Ease DefaultEase => Ease.Linear;

    internal override void Seek(double time, bool silent)
    {
        if (time - Delay >= 0) Begun = true;
    }
}
