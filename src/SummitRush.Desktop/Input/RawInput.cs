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
    /// <summary>Keys pressed since the last frame (every press counts, however short).</summary>
    public InputLatch.Keys KeysPressed;
    /// <summary>The gamepad in use; all zero when none is plugged in.</summary>
    public PadInput Pad;
}

/// <summary>The buttons of a gamepad the game reads, by their place on an Xbox-style pad.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    /// <summary>The bottom face button.</summary>
    A = 1,
    /// <summary>The right face button.</summary>
    B = 2,
    Start = 4,
    Up = 8,
    Down = 16,
    Left = 32,
    Right = 64,
}

/// <summary>One frame of a gamepad: held buttons, buttons pressed since the last frame, the left stick and the right trigger.</summary>
public struct PadInput
{
    public bool Connected;
    public PadButtons Down;
    public PadButtons Pressed;
    /// <summary>Left stick, each axis from -1 to 1; +X right, +Y down.</summary>
    public Vector2 LeftStick;
    /// <summary>Right trigger from 0 (released) to 1 (fully in).</summary>
    public float RightTrigger;
}
