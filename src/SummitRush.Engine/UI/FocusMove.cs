namespace SummitRush.Engine.UI;

/// <summary>A step of keyboard or gamepad focus: a direction on screen, or the next/previous element in reading order.</summary>
public enum FocusMove
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}
