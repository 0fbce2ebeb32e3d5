namespace Waterworks.Engine.Animation;

/// <summary>
/// An animator's named parameters. Each name owns one slot holding a float; its bool and trigger views read the
/// same slot (true is 1, false is 0). A name is given its slot the first time it is set or looked up, so steady
/// setting and reading by name never allocate, and the state machine's conditions read slots by index.
/// </summary>
public sealed class AnimatorParameters
{
    private readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);
    private float[] values = new float[8];

    public int Count => slots.Count;

    /// <summary>The slot of a name, made (holding 0) if the name is new.</summary>
    public int SlotOf(string name)
    {
        if (slots.TryGetValue(name, out int slot)) return slot;
        slot = slots.Count;
        if (slot == values.Length) Array.Resize(ref values, values.Length * 2);
        values[slot] = 0f;
        slots.Add(name, slot);
        return slot;
    }

    public bool Contains(string name) => slots.ContainsKey(name);

    public float this[int slot]
    {
        get => values[slot];
        set => values[slot] = value;
    }

    /// <summary>A name never set reads 0.</summary>
    public float GetFloat(string name) => slots.TryGetValue(name, out int slot) ? values[slot] : 0f;

    public void SetFloat(string name, float value) => values[SlotOf(name)] = value;

    public bool GetBool(string name) => GetFloat(name) != 0f;

    public void SetBool(string name, bool value) => SetFloat(name, value ? 1f : 0f);
}
