using Waterworks.Engine.Scenes;

namespace Waterworks.Game.Frontend;

/// <summary>
/// Checks of the scene values that would leave an interface motion stalled, spinning in place or dividing by zero.
/// A refused value is logged as one error line naming the scene, the object, the component and the field, and the
/// component is switched off: one bad value costs its own motion, never the screen it stands on.
/// </summary>
internal static class MotionValues
{
    /// <summary>A duration or a wait: 0 is allowed (it lasts one frame), less is not.</summary>
    public static bool AtLeastZero(Component component, string field, float value) =>
        value >= 0f || Refuse(component, field, $"{Format(value)} is below 0; it must be 0 or more");

    /// <summary>A span that a loop divides by or repeats without waiting, so 0 would stall or spin it.</summary>
    public static bool AboveZero(Component component, string field, float value) =>
        value > 0f || Refuse(component, field, $"{Format(value)} must be above 0");

    /// <summary>A rate at which 0 leaves the motion standing still for good.</summary>
    public static bool NotZero(Component component, string field, float value) =>
        value != 0f || Refuse(component, field, "0 would never move; give it a speed other than 0");

    /// <summary>An entry of a list that every step reads.</summary>
    public static bool IsSet(Component component, string field, object? value) =>
        value is not null || Refuse(component, field, "is not set; every entry is needed");

    private static bool Refuse(Component component, string field, string problem) => SceneDataFault.Refuse(component, field, problem);

    private static string Format(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
