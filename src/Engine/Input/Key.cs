namespace DepartureHall.Engine.Input;

/// <summary>Keys the game reacts to. <see cref="Escape"/> is the device's back key.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    F1,
    F2,
    F3,
    F12,
    Count,
}
