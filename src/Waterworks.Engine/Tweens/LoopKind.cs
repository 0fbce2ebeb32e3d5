namespace Waterworks.Engine.Tweens;

public enum LoopKind
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so the value swings between start and end.</summary>
    Yoyo,
}
