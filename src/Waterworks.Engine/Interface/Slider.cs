using System.Numerics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// A value in a range shown as a bar: the fill rectangle's anchors cover the part up to the value and the handle's
/// anchors sit at it. Setting <see cref="Value"/> clamps it to the range (and rounds it with whole numbers) and, when
/// it changed, tells the value-changed listeners; <see cref="SetValueWithoutNotify"/> does the same silently.
/// Pressing or dragging on the slider moves the value to the pointer (pressing on the handle keeps the handle's grip).
/// Values set before the slider belongs to an object are kept as set and clamped when it is enabled, so a scene can
/// give the value before the range.
/// </summary>
public sealed class Slider : Widget, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectBox? fillRect;
    private RectBox? handleRect;
    private float grip;

    public Listeners<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The bar's filled part; its anchors are set from the value.</summary>
    public RectBox? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle; its anchors are set from the value, and its parent's rectangle is the track a drag follows.</summary>
    public RectBox? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void OnEnabled()
    {
        Set(value, notify: false);
        UpdateVisuals();
    }

    public override void OnPointerPress(PointerEvent pointer)
    {
        base.OnPointerPress(pointer);
        if (!Interactable) return;
        grip = 0f;
        if (handleRect is { IsDestroyed: false } handle && handle.ContainsScreenPoint(pointer.Position)
            && Track.ScreenToLocal(pointer.Position, out var local) && Track.ScreenToLocal(handle.ScreenQuad.Center, out var centre))
        {
            grip = Along(local - centre);
        }
        FollowPointer(pointer.Position);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (Interactable) FollowPointer(pointer.Position);
    }

    private RectBox Track => handleRect?.ParentBox ?? fillRect?.ParentBox ?? Box;

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Along(Vector2 v) => Horizontal ? v.X : v.Y;

    private void FollowPointer(Vector2 screenPoint)
    {
        var track = Track;
        if (!track.ScreenToLocal(screenPoint, out var local)) return;
        var rect = track.LocalRect;
        float length = Horizontal ? rect.Width : rect.Height;
        if (length <= 0f) return;
        float t = (Along(local) - grip - (Horizontal ? rect.XMin : rect.YMin)) / length;
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float newValue, bool notify)
    {
        if (Owner is null)
        {
            value = newValue;
            return;
        }
        newValue = Clamp(newValue);
        if (newValue == value) return;
        value = newValue;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(newValue);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateVisuals()
    {
        if (Owner is null) return;
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect is { IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) min = With(min, axis, 1f - n);
            else max = With(max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (handleRect is { IsDestroyed: false } handle)
        {
            float at = Reversed ? 1f - n : n;
            handle.AnchorMin = With(Vector2.Zero, axis, at);
            handle.AnchorMax = With(Vector2.One, axis, at);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
