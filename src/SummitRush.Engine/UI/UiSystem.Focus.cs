using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// Focus: the button or interactable slider that keys and gamepads work on, so every screen can be played
/// without a pointer.
/// </summary>
/// <remarks>
/// The elements that can take focus are exactly those a pointer could press: on an active screen canvas,
/// hittable, and the topmost at their own centre (a button hidden under another takes no focus). The focus is
/// shown once the player navigates (<see cref="Navigate"/>) and hidden again by a pointer press or
/// <see cref="HideFocus"/>. Arrows move to the nearest element in their direction (along the axis first, then
/// the smallest sideways offset) and stay put at an edge; Next and Previous walk the reading order (top row
/// first, left to right) and wrap. When the focused element goes away or stops taking focus while the focus is
/// shown, <see cref="RefreshFocus"/> moves it to the first element in reading order. Nothing here allocates
/// once the lists have grown to the screen's size.
/// </remarks>
public sealed partial class UiSystem
{
    /// <summary>How far Left/Right move a focused slider.</summary>
    public const float SliderStep = 0.1f;

    private Component? _focused;
    private readonly List<Component> _focusables = new();
    private readonly List<Rect> _focusRects = new();

    /// <summary>Whether the focus is on show (the player is using keys or a gamepad).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The focused button or slider while the focus is shown and the element can still take it; else null.</summary>
    public Component? Focused => FocusVisible && _focused is not null && CanFocus(_focused) ? _focused : null;

    /// <summary>Whether this element should be drawn with the focus mark.</summary>
    public bool IsFocused(Component element) => element == _focused && Focused is not null;

    /// <summary>Puts the focus on an element that can take it and shows it; returns false (and changes nothing) otherwise.</summary>
    public bool Focus(Component element)
    {
        if (element is not (Button or Slider) || !CanFocus(element)) return false;
        _focused = element;
        FocusVisible = true;
        return true;
    }

    /// <summary>Hides the focus (a pointer or the climb took over); the element is remembered for the next navigation.</summary>
    public void HideFocus() => FocusVisible = false;

    /// <summary>
    /// One navigation step. A hidden focus is first shown on the remembered element if it can still take focus,
    /// else on the first element in reading order, without moving. On a focused slider Left and Right change its
    /// value by <see cref="SliderStep"/> (raising its event) instead of moving. Returns whether anything has focus.
    /// </summary>
    public bool Navigate(FocusMove move)
    {
        CollectFocusables();
        if (_focusables.Count == 0)
        {
            FocusVisible = false;
            return false;
        }
        var at = _focused is null ? -1 : _focusables.IndexOf(_focused);
        if (!FocusVisible || at < 0)
        {
            _focused = at >= 0 ? _focused : _focusables[0];
            FocusVisible = true;
            return true;
        }
        if (_focused is Slider s && move is FocusMove.Left or FocusMove.Right)
        {
            Nudge(s, move == FocusMove.Right ? SliderStep : -SliderStep);
            return true;
        }
        var next = move switch
        {
            FocusMove.Next => (at + 1) % _focusables.Count,
            FocusMove.Previous => (at + _focusables.Count - 1) % _focusables.Count,
            _ => Nearest(at, move),
        };
        _focused = _focusables[next];
        return true;
    }

    /// <summary>
    /// Presses the focused element as a tap would: a button's <see cref="Button.OnPress"/>, then its
    /// <see cref="Button.OnClick"/>, run at once. Returns
    /// false, doing nothing, when the focus is hidden or on nothing that can be pressed (a slider).
    /// </summary>
    public bool Submit()
    {
        if (Focused is not Button b) return false;
        b.OnPress.Invoke();
        b.OnClick.Invoke();
        return true;
    }

    /// <summary>While the focus is shown, moves it off an element that went away to the first one in reading order (or nothing).</summary>
    public void RefreshFocus()
    {
        if (!FocusVisible || (_focused is not null && CanFocus(_focused))) return;
        CollectFocusables();
        _focused = _focusables.Count > 0 ? _focusables[0] : null;
    }

    private void Nudge(Slider s, float step)
    {
        var v = MathUtil.Clamp01(s.Value + step);
        if (v == s.Value) return;
        s.Value = v;
        s.OnValueChanged.Invoke(s);
    }

    private bool CanFocus(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return false;
        var canvas = UiLayout.RootCanvasOf(c.SceneObject);
        if (canvas is null || canvas.Mode != CanvasMode.ScreenOverlay || !canvas.SceneObject.ActiveInHierarchy) return false;
        if (c is Button b ? !IsHittable(b) : c is not Slider { Interactable: true, Enabled: true }) return false;
        var r = UiLayout.FrameOf(c.SceneObject).CanvasRect;
        return r.Width > 0 && r.Height > 0 && Pick(r.Center) == c;
    }

    /// <summary>Every element that can take focus, in reading order.</summary>
    private void CollectFocusables()
    {
        _focusables.Clear();
        _focusRects.Clear();
        foreach (var b in _buttons) Consider(b);
        foreach (var s in _sliders) Consider(s);
        // Insertion sort: the lists are a screenful long and this runs on a key press.
        for (var i = 1; i < _focusables.Count; i++)
        {
            var c = _focusables[i];
            var r = _focusRects[i];
            var j = i;
            while (j > 0 && ReadsBefore(r, _focusRects[j - 1]))
            {
                _focusables[j] = _focusables[j - 1];
                _focusRects[j] = _focusRects[j - 1];
                j--;
            }
            _focusables[j] = c;
            _focusRects[j] = r;
        }
    }

    private void Consider(Component c)
    {
        if (!CanFocus(c)) return;
        _focusables.Add(c);
        _focusRects.Add(UiLayout.FrameOf(c.SceneObject).CanvasRect);
    }

    // Rows first (y grows upward, so the higher centre reads first); elements whose centres sit within half the
    // smaller height of each other share a row and read left to right.
    private static bool ReadsBefore(Rect a, Rect b)
    {
        var dy = a.Center.Y - b.Center.Y;
        var row = MathF.Min(a.Height, b.Height) * 0.5f;
        if (MathF.Abs(dy) > row) return dy > 0;
        return a.Center.X < b.Center.X;
    }

    private int Nearest(int from, FocusMove move)
    {
        var dir = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var origin = _focusRects[from].Center;
        var best = from;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _focusables.Count; i++)
        {
            if (i == from) continue;
            var d = _focusRects[i].Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
