/*
 * Drives the pause menu without a window: each test feeds PauseMenu one Input per update and
 * checks the Effects flags it returns, the page and focus it moves to, and the settings it
 * changes. The constructor opens the menu for a 1920 × 1080 screen, Send plays one key, Click aims
 * at a row's middle and FocusOn walks down to an item. A second class checks the actions behind
 * the menu: passing motion settings to the host and moving the save files aside.
 */
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Input;
using SummitRush.Desktop.Menu;
using static SummitRush.Desktop.Menu.PauseMenu;
using Nav = SummitRush.Desktop.Input.InputMapper.Nav;

namespace SummitRush.Desktop.Tests;

public class PauseMenuTests
{
    /// <summary>
    /// Shared with the menu, which writes its changes straight into this object, so the tests read
    /// the results from here.
    /// </summary>
    private readonly DesktopSettings _settings = new();
    private readonly PauseMenu _menu;

    public PauseMenuTests()
    {
        _menu = new PauseMenu(_settings);
        var (w, h) = WindowFit.WorkArea(1920, 1080);
        _menu.SetScreen(w, h);
        _menu.Open();
    }

    /// <summary>
    /// The mouse sits at (-1, -1), outside the window, so no row is under it and only the key can
    /// act.
    /// </summary>
    private Effects Send(Nav nav = Nav.None, bool back = false) =>
        _menu.Update(new PauseMenu.Input { Nav = nav, Back = back, WindowWidth = 540, WindowHeight = 960, Mouse = new(-1, -1) });

    private Effects Click(Item item)
    {
        Send(); // lays the page out
        var row = _menu.Rows.Single(r => r.Item == item).Rect;
        var at = new Vector2(row.X + row.Width / 2, row.Y + row.Height / 2);
        // Press and release arrive in one update, which the menu takes as a full click.
        return _menu.Update(new PauseMenu.Input { Mouse = at, MouseMoved = true, MousePressed = true, MouseReleased = true, WindowWidth = 540, WindowHeight = 960 });
    }

    private void FocusOn(Item item)
    {
        // Twenty steps bound the walk, so an item that can't take the focus fails the assertion
        // below instead of looping forever.
        for (var i = 0; i < 20 && _menu.FocusedItem != item; i++) Send(Nav.Down);
        Assert.Equal(item, _menu.FocusedItem);
    }

    [Fact]
    public void Keys_walk_the_pages_and_back_goes_up_a_page_then_resumes()
    {
        Assert.Equal(Item.Resume, _menu.FocusedItem);
        Send(Nav.Up); // wraps
        Assert.Equal(Item.Quit, _menu.FocusedItem);
        // Quit is the last item, so the first Next wraps to Resume and the second reaches
        // Settings.
        Send(Nav.Next);
        Send(Nav.Next);
        Assert.Equal(Item.Settings, _menu.FocusedItem);
        Assert.Equal(Effects.Clicked, Send(Nav.Submit));
        Assert.Equal((Page.Settings, Item.Volume), (_menu.Current, _menu.FocusedItem));

        Assert.Equal(Effects.None, Send(back: true));
        // Going back returns the focus to the row that opened the page, not to the top one.
        Assert.Equal((Page.Main, Item.Settings), (_menu.Current, _menu.FocusedItem));
        Assert.Equal(Effects.Resume, Send(Nav.Back));
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void Every_setting_changes_at_once_and_asks_to_be_saved()
    {
        Send(Nav.Down);
        Send(Nav.Submit);

        Assert.Equal(Effects.Sound | Effects.Save, Send(Nav.Right));
        // A step is 0.1: this one goes from 0.8 to 0.9 and the next reaches 1.0, where a further
        // press changes nothing and asks for no save.
        Assert.Equal(0.9f, _settings.Volume, 3);
        Send(Nav.Right);
        Assert.Equal(Effects.None, Send(Nav.Right)); // already full
        Send(Nav.Left);
        Assert.Equal(0.9f, _settings.Volume, 3);

        // Each entry pairs a switch with the effect its change must report. Fullscreen comes last
        // because the checks after the loop need it left on.
        var toggles = new (Item Item, Func<bool> Read, Effects Apply)[]
        {
            (Item.Mute, () => _settings.Muted, Effects.Sound),
            (Item.ScreenShake, () => _settings.ScreenShake, Effects.Motion),
            (Item.ReducedMotion, () => _settings.ReducedMotion, Effects.Motion),
            (Item.ShowFrameRate, () => _settings.ShowFrameRate, Effects.Motion),
            (Item.Fullscreen, () => _settings.Fullscreen, Effects.Display),
        };
        foreach (var (item, read, apply) in toggles)
        {
            FocusOn(item);
            var before = read();
            Assert.Equal(apply | Effects.Save | Effects.Clicked, Send(Nav.Submit));
            Assert.Equal(!before, read());
            // Right means on and Left off, so pressing towards the state it is in does nothing.
            Assert.Equal(Effects.None, Send(read() ? Nav.Right : Nav.Left));
        }

        // In fullscreen the window size cannot be chosen, so the focus passes over it.
        Assert.True(_menu.Fullscreen);
        Assert.False(_menu.Rows.Single(r => r.Item == Item.WindowSize).Enabled);
        FocusOn(Item.Fullscreen);
        Send(Nav.Down);
        Assert.Equal(Item.ScreenShake, _menu.FocusedItem);
    }

    [Fact]
    public void Window_sizes_step_through_the_presets_that_fit_the_screen()
    {
        Send(Nav.Down);
        Send(Nav.Submit);
        FocusOn(Item.WindowSize);
        // 1080 high: 540 × 960 is the biggest that leaves room for a title bar and a task bar.
        Assert.Equal([(360, 640), (450, 800), (540, 960)], _menu.FittingSizes);
        // The settings start at the biggest preset, so one Left gives the middle one.
        Assert.Equal(Effects.Display | Effects.Save, Send(Nav.Left));
        Assert.Equal((450, 800), (_settings.Width, _settings.Height));
        Assert.Equal("450 × 800", _menu.ValueText(Item.WindowSize));
        Send(Nav.Right);
        Send(Nav.Right); // past the biggest: round to the smallest
        Assert.Equal((360, 640), (_settings.Width, _settings.Height));

        // A size between presets (a dragged window) goes to the nearest preset that way.
        _settings.Width = 500;
        _settings.Height = 900;
        // 500 × 900 lies between 450 × 800 and 540 × 960, so Right takes the larger of the two.
        Send(Nav.Right);
        Assert.Equal((540, 960), (_settings.Width, _settings.Height));
    }

    [Fact]
    public void Reset_asks_first_with_cancel_focused_and_only_the_confirmation_resets()
    {
        Send(Nav.Down);
        Send(Nav.Submit);
        FocusOn(Item.ResetProgress);
        Send(Nav.Submit);
        Assert.Equal((Page.ConfirmReset, Item.CancelReset), (_menu.Current, _menu.FocusedItem));
        Assert.Equal(Effects.Clicked, Send(Nav.Submit)); // a second Enter is harmless
        Assert.Equal((Page.Settings, Item.ResetProgress), (_menu.Current, _menu.FocusedItem));

        Send(Nav.Submit);
        Send(back: true);
        Assert.Equal(Page.Settings, _menu.Current);
        Send(Nav.Submit);
        // Up leaves Cancel for the confirming row, so a reset takes a deliberate move before
        // Enter.
        Send(Nav.Up);
        Assert.Equal(Effects.ResetProgress | Effects.Clicked, Send(Nav.Submit));
        Assert.Equal(Page.Settings, _menu.Current);
    }

    [Fact]
    public void The_mouse_clicks_rows_and_drags_the_volume()
    {
        Assert.Equal(Effects.Clicked, Click(Item.Settings));
        Assert.Equal(Page.Settings, _menu.Current);
        Click(Item.Mute);
        Assert.True(_settings.Muted);

        Send();
        var bar = _menu.SliderBar(_menu.Rows.Single(r => r.Item == Item.Volume).Rect);
        var y = bar.Y + bar.Height / 2;
        // Pressing 30% of the way along the bar sets the volume to 0.3 at once, before the button
        // is released.
        _menu.Update(new PauseMenu.Input { Mouse = new(bar.X + bar.Width * 0.3f, y), MousePressed = true, MouseDown = true, WindowWidth = 540, WindowHeight = 960 });
        Assert.Equal(0.3f, _settings.Volume, 2);
        // The button is still held, so the drag goes on beyond the bar's left end and the volume
        // stops at 0.
        _menu.Update(new PauseMenu.Input { Mouse = new(bar.X - 50, y), MouseMoved = true, MouseDown = true, WindowWidth = 540, WindowHeight = 960 });
        Assert.Equal(0f, _settings.Volume);
        var done = _menu.Update(new PauseMenu.Input { Mouse = new(bar.X - 50, y), MouseReleased = true, WindowWidth = 540, WindowHeight = 960 });
        // Letting go asks for the save; the mask ignores other flags that may come with it.
        Assert.True((done & Effects.Save) != 0);

        Assert.Equal(Effects.Clicked, Click(Item.Back));
        Assert.Equal(Effects.Quit | Effects.Clicked, Click(Item.Quit));
        Assert.False(_menu.IsOpen);
    }
}

/// <summary>
/// These tests need no open menu: they call MenuActions directly, the reset test on real files in a
/// temporary folder.
/// </summary>
public sealed class MenuActionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-menu-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Shake reaches the cameras only with its switch on and reduced motion off, while fewer
    /// particles follows reduced motion alone.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, true)] // reduced motion: no shake whatever the shake switch says, half the particles
    public void Motion_settings_reach_the_camera_and_the_particles(bool shake, bool reduced, bool shakes, bool fewer)
    {
        var host = new SummitRush.Engine.Host();
        MenuActions.ApplyMotion(host, new DesktopSettings { ScreenShake = shake, ReducedMotion = reduced });
        Assert.Equal((shakes, fewer), (host.Cameras.ShakeEnabled, host.Cameras.Renderables.FewerParticles));
    }

    [Fact]
    public void Reset_moves_the_save_and_its_journal_aside_under_a_dated_name_that_never_overwrites()
    {
        var save = Path.Combine(_dir, "save.db");
        Assert.Null(MenuActions.MoveSaveAside(save, DateTime.Now)); // nothing saved yet

        // A fixed time makes the expected name exact and lets the second move below collide with
        // the first.
        var when = new DateTime(2026, 12, 24, 13, 5, 9);
        File.WriteAllText(save, "old progress");
        File.WriteAllText(save + "-wal", "journal");
        var kept = MenuActions.MoveSaveAside(save, when);
        Assert.Equal(Path.Combine(_dir, "save.db.old-20261224-130509"), kept);
        Assert.False(File.Exists(save));
        Assert.False(File.Exists(save + "-wal"));
        Assert.Equal("old progress", File.ReadAllText(kept!));
        // The journal keeps its suffix after the new name, so the pair still match:
        // save.db.old-20261224-130509-wal.
        Assert.Equal("journal", File.ReadAllText(kept + "-wal"));

        File.WriteAllText(save, "newer progress");
        var second = MenuActions.MoveSaveAside(save, when);
        // The same second gives the same name, so the later copy gets -2 and the earlier one keeps
        // its content.
        Assert.Equal(kept + "-2", second);
        Assert.Equal("old progress", File.ReadAllText(kept!));
    }
}
