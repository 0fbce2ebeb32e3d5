namespace Waterworks.Engine.Input;

/// <summary>The keys the game reads. The host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, Q, E, R, F, Space, LeftShift, RightShift, Escape, Enter, Tab,
    Up, Down, Left, Right,
    Alpha1, Alpha2, Alpha3, F1, F2, F12,
}
