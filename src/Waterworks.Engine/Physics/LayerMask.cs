namespace Waterworks.Engine.Physics;

/// <summary>
/// A set of the 32 object layers, one bit each. Queries take one to say which colliders they may meet.
/// A scene document writes it as <c>{"Value": bits}</c>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The layer objects are on unless told otherwise.</summary>
    public const int DefaultLayer = 0;

    /// <summary>The layer that default ray casts pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    public LayerMask(int value) => Value = value;

    /// <summary>The bits: bit n set means layer n is in the mask.</summary>
    public int Value { get; set; }

    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => default;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: what a ray cast meets when no mask is given.</summary>
    public static LayerMask DefaultRaycast => new(~(1 << IgnoreRaycastLayer));

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var mask = Nothing;
        foreach (int layer in layers) mask = mask.With(layer);
        return mask;
    }

    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public readonly LayerMask With(int layer) => new(Value | Bit(layer));

    public readonly LayerMask Without(int layer) => new(Value & ~Bit(layer));

    private static int Bit(int layer) =>
        (uint)layer < 32 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
