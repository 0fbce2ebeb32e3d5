namespace Waterworks.Engine.Tweens;

/// <summary>How a kind of value is blended; implemented by small structs so the blend is inlined per type.</summary>
internal interface ITweenValue<T>
{
    /// <summary>The blend from a to b at t, unclamped (overshooting eases pass t outside 0..1).</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary>The value lifted up by a jump's height; kinds without an up direction are left as they are.</summary>
    static abstract T Raise(T value, float height);
}
