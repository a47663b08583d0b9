using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Input;

namespace SummitRush.Desktop.Input;

/// <summary>
/// Turns the mouse and keys into the one finger the game knows. The left button is finger 0 (began, moved,
/// stationary, ended, with pixel deltas, origin bottom-left); Space holds a finger at the window's centre that
/// Left and Right drag. A press over a UI button presses it too, and still counts as a touch for the climb.
/// Held state comes from "is down", not from events, so a slow frame never drops a held finger; a press and
/// release that both fall between two frames still give a whole tap (began this frame, ended the next).
/// </summary>
public sealed class InputMapper
{
    /// <summary>How fast Left/Right drag the Space finger, in pixels a second.</summary>
    public const float KeyDragSpeed = 600f;

    private readonly Touch[] _touch = new Touch[1];
    private enum Source { None, Mouse, Keys }
    private Source _source;
    private Vector2 _position;
    private bool _endNextFrame;

    /// <summary>Whether a finger is down after the last <see cref="Map"/>.</summary>
    public bool IsHeld => _source != Source.None && !_endNextFrame;

    /// <summary>Whether the last <see cref="Map"/> sent a pointer press to the UI.</summary>
    public bool PointerWentDown { get; private set; }

    /// <summary>Feeds this frame's touches (and UI pointer presses) into the host.</summary>
    public void Map(in RawInput raw, float dt, Host host)
    {
        var count = Update(raw, dt, out var touch, out var pointerDown, out var pointerUp);
        PointerWentDown = pointerDown is not null;
        if (pointerDown is { } down) host.Ui.PointerDown(down);
        if (_source == Source.Mouse && touch.Phase == TouchPhase.Moved) host.Ui.PointerMove(touch.Position);
        if (pointerUp is { } up) host.Ui.PointerUp(up);
        _touch[0] = touch;
        host.Input.SetTouches(count == 0 ? ReadOnlySpan<Touch>.Empty : _touch);
    }

    /// <summary>The mapping itself, without a host: returns 0 or 1 touches and the UI pointer events to send.</summary>
    public int Update(in RawInput raw, float dt, out Touch touch, out Vector2? pointerDown, out Vector2? pointerUp)
    {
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
                if (raw.SpaceDown)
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
                if (!raw.SpaceDown)
                {
                    _source = Source.None;
                    touch = new Touch(0, TouchPhase.Ended, _position, Vector2.Zero);
                    return 1;
                }
                var dx = ((raw.RightDown ? 1 : 0) - (raw.LeftDown ? 1 : 0)) * KeyDragSpeed * dt;
                var delta = new Vector2(dx, 0);
                _position += delta;
                touch = new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _position, delta);
                return 1;
            }
        }
    }
}
