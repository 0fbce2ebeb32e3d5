namespace Waterworks.Engine.Tweens;

internal enum TweenState
{
    /// <summary>In its runner's pool, waiting to be reused.</summary>
    Pooled,

    /// <summary>Made and not yet killed or completed.</summary>
    Alive,

    /// <summary>Killed or completed; it goes back to the pool at the runner's next clean-up.</summary>
    Dead,
}
