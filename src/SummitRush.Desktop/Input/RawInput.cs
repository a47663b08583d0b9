using System.Numerics;

namespace SummitRush.Desktop.Input;

/// <summary>What the window reported this frame, before it becomes touches. Mouse position is in window pixels, origin top-left.</summary>
public struct RawInput
{
    public Vector2 Mouse;
    public bool MouseDown;
    public bool MousePressed;
    public bool MouseReleased;
    public bool SpaceDown;
    public bool LeftDown;
    public bool RightDown;
    public int WindowWidth;
    public int WindowHeight;
}
