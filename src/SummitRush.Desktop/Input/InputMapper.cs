using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Input;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Input;

/// <summary>
/// Turns the mouse, keys and gamepad into the one finger the game knows, and moves the UI focus. The left
/// button is finger 0 (began, moved, stationary, ended, with pixel deltas, origin bottom-left); Space, the
/// gamepad's A or its right trigger hold a finger at the window's centre that Left/Right, the d-pad or the left
/// stick drag. A press over a UI button presses it too, and still counts as a touch for the climb.
/// Held state comes from "is down", not from events, so a slow frame never drops a held finger; a press and
/// release that both fall between two frames still give a whole tap (began this frame, ended the next).
/// </summary>
/// <remarks>
/// Keys and pad on the UI: while no finger is held, the arrows, Tab/Shift+Tab, the d-pad and the stick move the
/// focus (showing it first); Enter presses the focused button (or shows the focus); Space and A press the
/// focused button while the focus is on show, and otherwise climb. A button press by Space or A is not a climb
/// (the finger waits until they are let go), except on a control that acts on the press, such as tap to play,
/// where the held key climbs on. A climb begun by Space, A or the trigger with no focus on show first
/// presses the screen's press-to-start control, if it has one (<see cref="UiSystem.PressHeldControl"/>), so holding
/// the key on the shop starts the try and climbs on; the finger at the window's centre presses no other button.
/// </remarks>
public sealed class InputMapper
{
    /// <summary>How fast Left/Right drag the Space finger, in pixels a second.</summary>
    public const float KeyDragSpeed = 600f;

    /// <summary>How far the stick must lean to steer or to move the focus.</summary>
    public const float StickDeadZone = 0.25f;
    public const float StickNavigate = 0.6f;
    /// <summary>
    /// The right trigger holds the finger past this. Above one half, so a pad that reports a resting trigger as the
    /// middle of its range (some do until the trigger is first moved) does not climb by itself.
    /// </summary>
    public const float TriggerHold = 0.6f;
    /// <summary>A stick held in one direction moves the focus again after this long, then at the repeat rate.</summary>
    public const float RepeatDelay = 0.45f;
    public const float RepeatEvery = 0.15f;

    /// <summary>What the keys and pad asked of a menu this frame.</summary>
    [Flags]
    public enum Nav
    {
        None = 0,
        Up = 1,
        Down = 2,
        Left = 4,
        Right = 8,
        Next = 16,
        Previous = 32,
        /// <summary>Enter, Space or A.</summary>
        Submit = 64,
        /// <summary>The pad's B.</summary>
        Back = 128,
    }

    private readonly Touch[] _touch = new Touch[1];
    private enum Source { None, Mouse, Keys }
    private Source _source;
    private Vector2 _position;
    private bool _endNextFrame;
    private bool _holdSwallowed;
    private Nav _stickHeld;
    private float _stickRepeat;

    /// <summary>Whether a finger is down after the last <see cref="Map"/>.</summary>
    public bool IsHeld => _source != Source.None && !_endNextFrame;

    /// <summary>Whether the last <see cref="Map"/> sent a pointer press to the UI.</summary>
    public bool PointerWentDown { get; private set; }

    /// <summary>Space, A or the trigger, still held from pressing a menu button, climb only once let go.</summary>
    public void SwallowHold() => _holdSwallowed = true;

    /// <summary>
    /// This frame's menu commands from key presses, pad presses and the stick (which repeats while held).
    /// Call once a frame, either directly (a menu over a paused game) or through <see cref="Map"/>.
    /// </summary>
    public Nav Navigation(in RawInput raw, float dt)
    {
        var k = raw.KeysPressed;
        var p = raw.Pad.Pressed;
        var nav = Nav.None;
        if ((k & InputLatch.Keys.Up) != 0 || (p & PadButtons.Up) != 0) nav |= Nav.Up;
        if ((k & InputLatch.Keys.Down) != 0 || (p & PadButtons.Down) != 0) nav |= Nav.Down;
        if ((k & InputLatch.Keys.Left) != 0 || (p & PadButtons.Left) != 0) nav |= Nav.Left;
        if ((k & InputLatch.Keys.Right) != 0 || (p & PadButtons.Right) != 0) nav |= Nav.Right;
        if ((k & InputLatch.Keys.Tab) != 0) nav |= Nav.Next;
        if ((k & InputLatch.Keys.BackTab) != 0) nav |= Nav.Previous;
        if ((k & (InputLatch.Keys.Enter | InputLatch.Keys.Space)) != 0 || (p & PadButtons.A) != 0) nav |= Nav.Submit;
        if ((p & PadButtons.B) != 0) nav |= Nav.Back;

        var stick = raw.Pad.Connected ? raw.Pad.LeftStick : Vector2.Zero;
        var lean = Nav.None;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickNavigate)
            lean = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? (stick.X > 0 ? Nav.Right : Nav.Left) : (stick.Y > 0 ? Nav.Down : Nav.Up);
        if (lean != _stickHeld)
        {
            _stickHeld = lean;
            _stickRepeat = RepeatDelay;
            nav |= lean;
        }
        else if (lean != Nav.None && (_stickRepeat -= dt) <= 0)
        {
            _stickRepeat += RepeatEvery;
            nav |= lean;
        }
        return nav;
    }

    /// <summary>Feeds this frame's touches (and UI pointer presses and focus moves) into the host.</summary>
    public void Map(in RawInput raw, float dt, Host host)
    {
        var nav = Navigation(raw, dt);
        var ui = host.Ui;
        ui.RefreshFocus();
        if (_source != Source.Keys && !_endNextFrame)
        {
            if ((nav & Nav.Up) != 0) ui.Navigate(FocusMove.Up);
            if ((nav & Nav.Down) != 0) ui.Navigate(FocusMove.Down);
            if ((nav & Nav.Left) != 0) ui.Navigate(FocusMove.Left);
            if ((nav & Nav.Right) != 0) ui.Navigate(FocusMove.Right);
            if ((nav & Nav.Next) != 0) ui.Navigate(FocusMove.Next);
            if ((nav & Nav.Previous) != 0) ui.Navigate(FocusMove.Previous);
            if ((raw.KeysPressed & InputLatch.Keys.Enter) != 0 && !ui.Submit()) ui.Navigate(FocusMove.Next);
            else if ((raw.KeysPressed & InputLatch.Keys.Space) != 0 || (raw.Pad.Pressed & PadButtons.A) != 0)
            {
                // A control that acts on the press (tap to play) goes on with the same held key, as a finger held
                // on it does; any other button pressed this way is not also the start of a climb.
                var actsOnPress = ui.Focused is Button { ActsOnPress: true };
                if (ui.Submit() && !actsOnPress) _holdSwallowed = true;
            }
        }
        var count = Update(raw, dt, out var touch, out var pointerDown, out var pointerUp);
        if (_source == Source.Keys && touch.Phase == TouchPhase.Began)
        {
            // With no ring on show the held key works the screen's press-to-start control (the shop's tap-to-play),
            // as a finger held on it would, and then climbs on; it never presses a button by where its finger sits.
            if (!ui.FocusVisible) ui.PressHeldControl();
            ui.HideFocus();
        }
        PointerWentDown = pointerDown is not null;
        if (pointerDown is { } down) host.Ui.PointerDown(down);
        if (_source == Source.Mouse && touch.Phase == TouchPhase.Moved) host.Ui.PointerMove(touch.Position);
        if (pointerUp is { } up) host.Ui.PointerUp(up);
        _touch[0] = touch;
        host.Input.SetTouches(count == 0 ? ReadOnlySpan<Touch>.Empty : _touch);
    }

    private static bool HoldDown(in RawInput raw) =>
        raw.SpaceDown || (raw.Pad.Connected && ((raw.Pad.Down & PadButtons.A) != 0 || raw.Pad.RightTrigger > TriggerHold));

    /// <summary>Sideways drag from -1 (left) to 1 (right): keys and d-pad full, the stick by how far it leans.</summary>
    private static float Steer(in RawInput raw)
    {
        var pad = raw.Pad.Connected ? raw.Pad.Down : PadButtons.None;
        var digital = (raw.RightDown || (pad & PadButtons.Right) != 0 ? 1 : 0) - (raw.LeftDown || (pad & PadButtons.Left) != 0 ? 1 : 0);
        var x = raw.Pad.Connected ? raw.Pad.LeftStick.X : 0;
        var analog = MathF.Abs(x) < StickDeadZone ? 0 : (x - MathF.Sign(x) * StickDeadZone) / (1 - StickDeadZone);
        return Math.Clamp(digital + analog, -1f, 1f);
    }

    /// <summary>The mapping itself, without a host: returns 0 or 1 touches and the UI pointer events to send.</summary>
    public int Update(in RawInput raw, float dt, out Touch touch, out Vector2? pointerDown, out Vector2? pointerUp)
    {
        if (!HoldDown(raw)) _holdSwallowed = false;
        touch = default;
        pointerDown = null;
        pointerUp = null;
        var mouse = new Vector2(raw.Mouse.X, raw.WindowHeight - raw.Mouse.Y);

        if (_endNextFrame)
        {
            // The second half of a tap that began and ended between two frames.
            _endNextFrame = false;
            _source = Source.None;
            touch = new Touch(0, TouchPhase.Ended, _position, Vector2.Zero);
            return 1;
        }

        switch (_source)
        {
            case Source.None:
                if (raw.MousePressed || raw.MouseDown)
                {
                    _source = Source.Mouse;
                    _position = mouse;
                    pointerDown = mouse;
                    if (!raw.MouseDown)
                    {
                        pointerUp = mouse;
                        _endNextFrame = true;
                    }
                    touch = new Touch(0, TouchPhase.Began, _position, Vector2.Zero);
                    return 1;
                }
                if (HoldDown(raw) && !_holdSwallowed)
                {
                    _source = Source.Keys;
                    _position = new Vector2(raw.WindowWidth / 2f, raw.WindowHeight / 2f);
                    touch = new Touch(0, TouchPhase.Began, _position, Vector2.Zero);
                    return 1;
                }
                return 0;

            case Source.Mouse:
            {
                var delta = mouse - _position;
                _position = mouse;
                // A release and a new press inside one frame: end this finger now, the next press begins next frame.
                if (!raw.MouseDown || raw.MouseReleased)
                {
                    _source = Source.None;
                    pointerUp = mouse;
                    touch = new Touch(0, TouchPhase.Ended, _position, delta);
                    return 1;
                }
                touch = new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _position, delta);
                return 1;
            }

            default:
            {
                if (!HoldDown(raw))
                {
                    _source = Source.None;
                    touch = new Touch(0, TouchPhase.Ended, _position, Vector2.Zero);
                    return 1;
                }
                var dx = Steer(raw) * KeyDragSpeed * dt;
                var delta = new Vector2(dx, 0);
                _position += delta;
                touch = new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _position, delta);
                return 1;
            }
        }
    }
}
