using System.Numerics;
using Raylib_cs;

namespace SummitRush.Desktop.Input;

/// <summary>Reads the keys and the gamepad from the window library, for the frame loop.</summary>
public static class WindowDevices
{
    /// <summary>Gamepad slots looked at, in order; the first one plugged in is played with.</summary>
    public const int PadSlots = 4;

    /// <summary>
    /// Drains the library's queue of key presses (it keeps every press of the poll, even a quick tap already
    /// released, whereas its "pressed" state only shows presses still down).
    /// </summary>
    public static InputLatch.Keys TakeKeyPresses()
    {
        var keys = InputLatch.Keys.None;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            keys |= key switch
            {
                KeyboardKey.F11 => InputLatch.Keys.Fullscreen,
                KeyboardKey.Escape or KeyboardKey.P => InputLatch.Keys.Pause,
                KeyboardKey.M => InputLatch.Keys.Mute,
                KeyboardKey.Up => InputLatch.Keys.Up,
                KeyboardKey.Down => InputLatch.Keys.Down,
                KeyboardKey.Left => InputLatch.Keys.Left,
                KeyboardKey.Right => InputLatch.Keys.Right,
                KeyboardKey.Tab => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)
                    ? InputLatch.Keys.BackTab : InputLatch.Keys.Tab,
                KeyboardKey.Enter or KeyboardKey.KpEnter => InputLatch.Keys.Enter,
                KeyboardKey.Space => InputLatch.Keys.Space,
                _ => InputLatch.Keys.None,
            };
        }
        return keys;
    }

    /// <summary>The first plugged-in gamepad's slot, or -1. Asked every poll, so a pad plugged in or out mid-game is picked up at once.</summary>
    public static int PadSlot()
    {
        for (var i = 0; i < PadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    public static PadButtons PadButtonsDown(int slot)
    {
        if (slot < 0) return PadButtons.None;
        var b = PadButtons.None;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.RightFaceDown)) b |= PadButtons.A;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.RightFaceRight)) b |= PadButtons.B;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.MiddleRight)) b |= PadButtons.Start;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceUp)) b |= PadButtons.Up;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceDown)) b |= PadButtons.Down;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceLeft)) b |= PadButtons.Left;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceRight)) b |= PadButtons.Right;
        return b;
    }

    /// <summary>The pad's frame: held and pressed buttons from the latch, the stick and trigger read now.</summary>
    public static PadInput ReadPad(in InputLatch.Frame seen)
    {
        var slot = PadSlot();
        if (slot < 0) return default;
        // The library reports a trigger from -1 (out) to 1 (in).
        var trigger = (Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        return new PadInput
        {
            Connected = true,
            Down = seen.PadDown,
            Pressed = seen.PadPressed,
            LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY)),
            RightTrigger = Math.Clamp(trigger, 0f, 1f),
        };
    }
}
