using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Input;

namespace SummitRush.Desktop.Menu;

/// <summary>
/// The menu over a paused game: Resume, Settings and Quit, the settings page and the reset confirmation. It
/// owns no window: each frame it takes the menu commands of the keys and pad, the mouse, and the window size,
/// changes <see cref="Settings"/> in place and tells the caller what to apply (<see cref="Update"/>). Positions
/// are window pixels, origin top-left; every size scales with the window like the game's screens.
/// </summary>
/// <remarks>
/// Up/Down (and Tab/Shift+Tab) move the focus and wrap; Left/Right change the focused slider, switch or choice;
/// Enter, Space or A press; Esc, P or B go back a page (from the first page: resume). The mouse focuses what it
/// is over and clicks what it pressed and released on; the volume bar follows a held mouse. Rows that cannot
/// be used right now (the window size in fullscreen) are skipped by the focus and ignore clicks.
/// </remarks>
public sealed class PauseMenu
{
    public enum Page { Main, Settings, ConfirmReset }

    public enum Item
    {
        Resume, Settings, Quit,
        Volume, Mute, Fullscreen, WindowSize, ScreenShake, ReducedMotion, ShowFrameRate, ResetProgress, Back,
        ConfirmReset, CancelReset,
    }

    public enum Kind { Button, Toggle, Slider, Choice }

    /// <summary>What the caller must do after an <see cref="Update"/>.</summary>
    [Flags]
    public enum Effects
    {
        None = 0,
        /// <summary>Close the menu and go on playing.</summary>
        Resume = 1,
        /// <summary>Close the game.</summary>
        Quit = 2,
        /// <summary>Volume or mute changed: set them on the sound.</summary>
        Sound = 4,
        /// <summary>Fullscreen or the window size changed.</summary>
        Display = 8,
        /// <summary>Screen shake, reduced motion or the frame rate changed.</summary>
        Motion = 16,
        /// <summary>Something in <see cref="Settings"/> changed for good: write the settings file.</summary>
        Save = 32,
        /// <summary>The player confirmed the reset of their progress.</summary>
        ResetProgress = 64,
        /// <summary>A button was pressed (for the click sound).</summary>
        Clicked = 128,
    }

    /// <summary>This frame's input for the menu.</summary>
    public struct Input
    {
        public InputMapper.Nav Nav;
        /// <summary>Esc or P (or Start) this frame: back a page.</summary>
        public bool Back;
        public Vector2 Mouse;
        public bool MouseMoved;
        public bool MousePressed;
        public bool MouseDown;
        public bool MouseReleased;
        public int WindowWidth;
        public int WindowHeight;
    }

    /// <summary>One row as laid out this frame.</summary>
    public readonly record struct Row(Item Item, Kind Kind, string Label, Rectangle Rect, bool Enabled);

    /// <summary>Portrait window sizes offered, smallest first; only those that fit the screen are shown.</summary>
    public static readonly (int Width, int Height)[] WindowPresets =
        [(360, 640), (450, 800), (540, 960), (630, 1120), (720, 1280), (810, 1440), (900, 1600), (1080, 1920)];

    public const float VolumeStep = 0.1f;

    private static readonly Item[] MainItems = [Item.Resume, Item.Settings, Item.Quit];
    private static readonly Item[] SettingsItems =
        [Item.Volume, Item.Mute, Item.Fullscreen, Item.WindowSize, Item.ScreenShake, Item.ReducedMotion, Item.ShowFrameRate, Item.ResetProgress, Item.Back];
    private static readonly Item[] ConfirmItems = [Item.ConfirmReset, Item.CancelReset];

    private readonly List<Row> _rows = new();
    private readonly List<(int Width, int Height)> _fitting = new();
    private Item? _pressed;
    private bool _hoverArmed;
    private bool _dragging;
    private string _volumeText = "";
    private float _volumeShown = -1;
    private string _sizeText = "";
    private (int, int) _sizeShown;

    public PauseMenu(DesktopSettings settings) => Settings = settings;

    public DesktopSettings Settings { get; }

    public bool IsOpen { get; private set; }
    public Page Current { get; private set; }
    /// <summary>Index of the focused row on the current page.</summary>
    public int FocusIndex { get; private set; }
    public Item FocusedItem => Items(Current)[FocusIndex];
    /// <summary>The row held down by the mouse, drawn pressed.</summary>
    public Item? PressedItem => _pressed;

    /// <summary>A line shown under the rows (the outcome of a reset, a settings file that could not be written).</summary>
    public string? Message { get; set; }

    /// <summary>Whether the game may leave fullscreen for a window and choose its size (false in fullscreen).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The window size, as the presenter last saw it (to name the current preset).</summary>
    public (int Width, int Height) WindowSize { get; set; }

    public IReadOnlyList<Row> Rows => _rows;

    public string Title => Current switch
    {
        Page.Main => "PAUSED",
        Page.Settings => "SETTINGS",
        _ => "RESET PROGRESS?",
    };

    /// <summary>The part of the screen a window can use (<see cref="WindowFit.WorkArea"/>), so only window sizes that fit are offered.</summary>
    public void SetScreen(int width, int height)
    {
        _fitting.Clear();
        foreach (var p in WindowPresets)
        {
            if (p.Width <= width && p.Height <= height) _fitting.Add(p);
        }
        if (_fitting.Count == 0) _fitting.Add(WindowPresets[0]);
    }

    public IReadOnlyList<(int Width, int Height)> FittingSizes => _fitting;

    public void Open(Page page = Page.Main)
    {
        IsOpen = true;
        Message = null;
        // A mouse resting where the menu appears should not take the focus from the first row.
        _hoverArmed = false;
        Show(page, page == Page.ConfirmReset ? Item.CancelReset : Items(page)[0]);
    }

    public void Close()
    {
        IsOpen = false;
        _pressed = null;
        _dragging = false;
    }

    public static IReadOnlyList<Item> Items(Page page) => page switch
    {
        Page.Main => MainItems,
        Page.Settings => SettingsItems,
        _ => ConfirmItems,
    };

    public static Kind KindOf(Item item) => item switch
    {
        Item.Volume => Kind.Slider,
        Item.Mute or Item.Fullscreen or Item.ScreenShake or Item.ReducedMotion or Item.ShowFrameRate => Kind.Toggle,
        Item.WindowSize => Kind.Choice,
        _ => Kind.Button,
    };

    public static string LabelOf(Item item) => item switch
    {
        Item.Resume => "Resume",
        Item.Settings => "Settings",
        Item.Quit => "Quit",
        Item.Volume => "Volume",
        Item.Mute => "Mute",
        Item.Fullscreen => "Fullscreen",
        Item.WindowSize => "Window size",
        Item.ScreenShake => "Screen shake",
        Item.ReducedMotion => "Reduced motion",
        Item.ShowFrameRate => "Show frame rate",
        Item.ResetProgress => "Reset progress",
        Item.Back => "Back",
        Item.ConfirmReset => "Reset progress",
        _ => "Cancel",
    };

    /// <summary>Whether a switch row is on.</summary>
    public bool IsOn(Item item) => item switch
    {
        Item.Mute => Settings.Muted,
        Item.Fullscreen => Fullscreen,
        Item.ScreenShake => Settings.ScreenShake,
        Item.ReducedMotion => Settings.ReducedMotion,
        Item.ShowFrameRate => Settings.ShowFrameRate,
        _ => false,
    };

    public bool IsEnabled(Item item) => item != Item.WindowSize || !Fullscreen;

    /// <summary>The value text of a slider or choice row ("80 %", "540 × 960").</summary>
    public string ValueText(Item item)
    {
        if (item == Item.Volume)
        {
            if (_volumeShown != Settings.Volume)
            {
                _volumeShown = Settings.Volume;
                _volumeText = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(Settings.Volume * 100)} %");
            }
            return _volumeText;
        }
        if (item == Item.WindowSize)
        {
            var size = (Settings.Width, Settings.Height);
            if (_sizeShown != size || _sizeText.Length == 0)
            {
                _sizeShown = size;
                _sizeText = string.Create(CultureInfo.InvariantCulture, $"{Settings.Width} × {Settings.Height}");
            }
            return _sizeText;
        }
        return "";
    }

    /// <summary>One frame of the open menu: layout, then the player's input. Returns what to apply.</summary>
    public Effects Update(in Input input)
    {
        if (!IsOpen) return Effects.None;
        Layout(input.WindowWidth, input.WindowHeight);
        var effects = Effects.None;

        if (input.Back || (input.Nav & InputMapper.Nav.Back) != 0)
            return GoBack();

        var items = Items(Current);
        var nav = input.Nav;
        if ((nav & (InputMapper.Nav.Up | InputMapper.Nav.Previous)) != 0) MoveFocus(-1);
        if ((nav & (InputMapper.Nav.Down | InputMapper.Nav.Next)) != 0) MoveFocus(1);
        if ((nav & InputMapper.Nav.Left) != 0) effects |= Change(items[FocusIndex], -1);
        if ((nav & InputMapper.Nav.Right) != 0) effects |= Change(items[FocusIndex], 1);
        if ((nav & InputMapper.Nav.Submit) != 0) effects |= Press(items[FocusIndex]);
        if ((effects & (Effects.Resume | Effects.Quit)) != 0) return effects;

        effects |= Pointer(input);
        return effects;
    }

    private Effects GoBack()
    {
        switch (Current)
        {
            case Page.Main:
                Close();
                return Effects.Resume;
            case Page.Settings:
                Show(Page.Main, Item.Settings);
                return Effects.None;
            default:
                Show(Page.Settings, Item.ResetProgress);
                return Effects.None;
        }
    }

    private void Show(Page page, Item focus)
    {
        Current = page;
        FocusIndex = Math.Max(0, Array.IndexOf((Item[])Items(page), focus));
        _pressed = null;
        _dragging = false;
        _rows.Clear();
    }

    private void MoveFocus(int step)
    {
        var items = Items(Current);
        for (var n = 1; n <= items.Count; n++)
        {
            var i = ((FocusIndex + step * n) % items.Count + items.Count) % items.Count;
            if (!IsEnabled(items[i])) continue;
            FocusIndex = i;
            return;
        }
    }

    /// <summary>Left (-1) or Right (+1) on a row: a slider steps, a choice moves through the sizes, a switch sets off or on.</summary>
    private Effects Change(Item item, int direction)
    {
        if (!IsEnabled(item)) return Effects.None;
        switch (KindOf(item))
        {
            case Kind.Slider:
                var changed = SetVolume(MathF.Round((Settings.Volume + direction * VolumeStep) * 20) / 20);
                return changed == Effects.None ? Effects.None : changed | Effects.Save;
            case Kind.Choice:
                return StepWindowSize(direction);
            case Kind.Toggle:
                var on = direction > 0;
                return IsOn(item) == on ? Effects.None : Toggle(item);
            default:
                return Effects.None;
        }
    }

    private Effects Press(Item item)
    {
        if (!IsEnabled(item)) return Effects.None;
        switch (item)
        {
            case Item.Resume:
                Close();
                return Effects.Resume | Effects.Clicked;
            case Item.Quit:
                Close();
                return Effects.Quit | Effects.Clicked;
            case Item.Settings:
                Show(Page.Settings, Item.Volume);
                return Effects.Clicked;
            case Item.Back:
                Show(Page.Main, Item.Settings);
                return Effects.Clicked;
            case Item.ResetProgress:
                // The safe answer has the focus, so a second Enter does no harm.
                Show(Page.ConfirmReset, Item.CancelReset);
                return Effects.Clicked;
            case Item.CancelReset:
                Show(Page.Settings, Item.ResetProgress);
                return Effects.Clicked;
            case Item.ConfirmReset:
                Show(Page.Settings, Item.ResetProgress);
                return Effects.ResetProgress | Effects.Clicked;
            case Item.WindowSize:
                return StepWindowSize(1) | Effects.Clicked;
            case Item.Volume:
                return Effects.None;
            default:
                return Toggle(item) | Effects.Clicked;
        }
    }

    private Effects Toggle(Item item)
    {
        switch (item)
        {
            case Item.Mute:
                Settings.Muted = !Settings.Muted;
                return Effects.Sound | Effects.Save;
            case Item.Fullscreen:
                Fullscreen = !Fullscreen;
                Settings.Fullscreen = Fullscreen;
                return Effects.Display | Effects.Save;
            case Item.ScreenShake:
                Settings.ScreenShake = !Settings.ScreenShake;
                return Effects.Motion | Effects.Save;
            case Item.ReducedMotion:
                Settings.ReducedMotion = !Settings.ReducedMotion;
                return Effects.Motion | Effects.Save;
            case Item.ShowFrameRate:
                Settings.ShowFrameRate = !Settings.ShowFrameRate;
                return Effects.Motion | Effects.Save;
            default:
                return Effects.None;
        }
    }

    private Effects SetVolume(float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (volume == Settings.Volume) return Effects.None;
        Settings.Volume = volume;
        return Effects.Sound;
    }

    /// <summary>The next bigger or smaller size that fits the screen; from a size between presets, the nearest one that way.</summary>
    private Effects StepWindowSize(int direction)
    {
        if (_fitting.Count == 0) SetScreen(int.MaxValue, int.MaxValue);
        var h = Settings.Height;
        (int Width, int Height)? pick = null;
        if (direction > 0)
        {
            foreach (var p in _fitting)
                if (p.Height > h) { pick = p; break; }
            pick ??= _fitting[0];
        }
        else
        {
            for (var i = _fitting.Count - 1; i >= 0; i--)
                if (_fitting[i].Height < h) { pick = _fitting[i]; break; }
            pick ??= _fitting[^1];
        }
        if (pick.Value.Width == Settings.Width && pick.Value.Height == Settings.Height) return Effects.None;
        (Settings.Width, Settings.Height) = pick.Value;
        return Effects.Display | Effects.Save;
    }

    private Effects Pointer(in Input input)
    {
        var effects = Effects.None;
        var over = RowAt(input.Mouse);
        if (input.MouseMoved && _hoverArmed && over >= 0 && _rows[over].Enabled && !_dragging) FocusIndex = over;
        _hoverArmed = true;
        if (input.MousePressed && over >= 0 && _rows[over].Enabled)
        {
            FocusIndex = over;
            _pressed = _rows[over].Item;
            if (_rows[over].Kind == Kind.Slider) _dragging = true;
        }
        if (_dragging && (input.MouseDown || input.MousePressed || input.MouseReleased))
            effects |= SetVolume(VolumeAt(input.Mouse.X));
        if (input.MouseReleased || (!input.MouseDown && !input.MousePressed && _pressed is not null))
        {
            var pressed = _pressed;
            _pressed = null;
            if (_dragging)
            {
                _dragging = false;
                return effects | Effects.Save;
            }
            if (pressed is { } p && over >= 0 && _rows[over].Item == p) effects |= Press(p);
        }
        return effects;
    }

    private int RowAt(Vector2 p)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i].Rect;
            if (p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height) return i;
        }
        return -1;
    }

    // ---- layout (shared with the painter) ----

    /// <summary>Window pixels per reference pixel: the reference window is 540 × 960.</summary>
    public float Unit { get; private set; } = 1;
    public Rectangle Panel { get; private set; }
    public Rectangle TitleRect { get; private set; }

    /// <summary>The volume bar inside its row.</summary>
    public Rectangle SliderBar(Rectangle row)
    {
        var u = Unit;
        var w = row.Width * 0.42f;
        return new Rectangle(row.X + row.Width - w - 22 * u, row.Y + row.Height / 2 - 7 * u, w - 70 * u, 14 * u);
    }

    private float VolumeAt(float x)
    {
        foreach (var row in _rows)
        {
            if (row.Kind != Kind.Slider) continue;
            var bar = SliderBar(row.Rect);
            return bar.Width <= 0 ? Settings.Volume : MathF.Round(Math.Clamp((x - bar.X) / bar.Width, 0f, 1f) * 100) / 100;
        }
        return Settings.Volume;
    }

    public void Layout(int width, int height)
    {
        var u = MathF.Min(width / 540f, height / 960f);
        Unit = u;
        var items = Items(Current);
        var rowH = 62 * u;
        var gap = 10 * u;
        var titleH = 76 * u;
        var extra = Current == Page.ConfirmReset ? 150 * u : 0;
        var messageH = 70 * u;
        var panelW = MathF.Min(width - 24 * u, 480 * u);
        var panelH = 28 * u + titleH + extra + items.Count * (rowH + gap) + messageH;
        var panel = new Rectangle((width - panelW) / 2, MathF.Max(8 * u, (height - panelH) / 2), panelW, panelH);
        Panel = panel;
        TitleRect = new Rectangle(panel.X, panel.Y + 22 * u, panel.Width, titleH - 16 * u);
        _rows.Clear();
        var y = panel.Y + 22 * u + titleH + extra;
        foreach (var item in items)
        {
            _rows.Add(new Row(item, KindOf(item), LabelOf(item), new Rectangle(panel.X + 26 * u, y, panel.Width - 52 * u, rowH), IsEnabled(item)));
            y += rowH + gap;
        }
        if (!IsEnabled(items[FocusIndex])) MoveFocus(1);
    }

    /// <summary>Where the message line and, on the confirmation page, the explanation go.</summary>
    public Rectangle MessageRect => new(Panel.X + 20 * Unit, Panel.Y + Panel.Height - 74 * Unit, Panel.Width - 40 * Unit, 60 * Unit);

    public Rectangle ExplanationRect => new(Panel.X + 24 * Unit, TitleRect.Y + TitleRect.Height + 6 * Unit, Panel.Width - 48 * Unit, 140 * Unit);
}
