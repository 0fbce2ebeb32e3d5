namespace Waterworks.Engine.Animation;

/// <summary>A moment of a <see cref="PoseCycle"/> at which the animator calls a method by name on its object.</summary>
public sealed class CycleEvent
{
    /// <summary>Seconds into the cycle, at its normal speed.</summary>
    public float Time;

    /// <summary>The method called, without arguments, on every component of the animator's object that has one.</summary>
    public string Function = "";
}
