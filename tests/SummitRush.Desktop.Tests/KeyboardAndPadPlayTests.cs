/*
 * Drives the whole game headlessly from made-up keyboard and gamepad frames. Each frame goes
 * through the mapper, which turns it into focus commands or a held finger on the host, and then
 * the host steps. The tests walk from the home screen through the shop into a climb, and check
 * that a held key is not taken both as a button press and as a climb. Others load single demo
 * screens to compare clicks with focus, or call the mapper alone to check its commands and timing.
 * Mapper and host both keep state, so the order of frames within a test matters.
 */
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Input;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game;
using SummitRush.Game.Climber;

namespace SummitRush.Desktop.Tests;

/// <summary>
/// The shipped game played without a mouse: keys and a fake gamepad go in where the window's devices would
/// (the raw input of a frame), through the mapper, into the engine's UI focus and touches.
/// </summary>
public class KeyboardAndPadPlayTests
{
    private const float Dt = 1f / 60;
    /// <summary>
    /// Host and mapper are created anew for each test case, because xUnit constructs the class
    /// every time.
    /// </summary>
    private readonly HeadlessHost _game;
    private readonly InputMapper _mapper = new();

    public KeyboardAndPadPlayTests()
    {
        var content = DataPaths.FindContent(null, AppContext.BaseDirectory, Environment.CurrentDirectory);
        _game = new HeadlessHost(new ContentSceneSource(content, new Log()),
            new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Seed = 3, ScreenWidth = 540, ScreenHeight = 960 });
        _game.LoadScene(0);
    }

    private Host Host => _game.Host;

    /// <summary>
    /// A pressed key is an edge and space is a held state, and the two are independent. A real
    /// press of Space needs both in its first frame and only the held state after that.
    /// </summary>
    private static RawInput Keys(InputLatch.Keys pressed = InputLatch.Keys.None, bool space = false, bool right = false) =>
        new() { WindowWidth = 540, WindowHeight = 960, KeysPressed = pressed, SpaceDown = space, RightDown = right };

    /// <summary>
    /// Down and Pressed are separate here too: a button that stays held is passed in Down alone.
    /// </summary>
    private static RawInput Pad(PadButtons down = PadButtons.None, PadButtons pressed = PadButtons.None, Vector2 stick = default, float trigger = 0, bool connected = true) =>
        new() { WindowWidth = 540, WindowHeight = 960, Pad = new PadInput { Connected = connected, Down = down, Pressed = pressed, LeftStick = stick, RightTrigger = trigger } };

    /// <summary>
    /// The same input is repeated for each frame, so a press sent with frames above 1 would be a
    /// new press every time. Tests therefore send the press for one frame and the hold in a second
    /// call.
    /// </summary>
    private void Frame(in RawInput raw, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Mapping comes before the step so that the host handles this frame's touches and
            // commands in the same frame.
            _mapper.Map(raw, Dt, Host);
            Host.Step(Dt);
        }
    }

    private string? Focused => Host.Ui.Focused?.SceneObject.Name;

    private Player Climber()
    {
        foreach (var root in Host.Roots)
            if (root.GetComponentInChildren<Player>() is { } p) return p;
        throw new InvalidOperationException("no climber in the scene");
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frames. A
    /// limit of 60 * 15 is fifteen seconds of game time.
    /// </summary>
    private void WaitFor(Func<bool> condition, int maxFrames, in RawInput idle)
    {
        for (var f = 0; f < maxFrames; f++)
        {
            if (condition()) return;
            Frame(idle);
        }
        Assert.Fail($"still waiting after {maxFrames} frames");
    }

    // One of the presenter's demo screens, loaded and settled.
    private static Host DemoScreen(string screen)
    {
        var host = new Host(new HostOptions
        {
            Scenes = Demo.DemoScene.Source(screen),
            ComponentAssemblies = [GameAssembly.Assembly, typeof(Program).Assembly],
            ScreenWidth = 540,
            ScreenHeight = 960,
        });
        host.Scenes.LoadNow(0);
        // Thirty steps are half a second of game time.
        for (var i = 0; i < 30; i++) host.Step(Dt);
        return host;
    }

    /// <summary>
    /// False both when the object is missing and when it or a parent is inactive.
    /// </summary>
    private bool ShopOpen() => Host.FindByPath("Canvas/Shop/TapToPlay") is { ActiveInHierarchy: true };

    [Fact]
    public void Keys_alone_go_from_the_home_screen_to_a_climb_and_steer_it()
    {
        Frame(Keys(), 20);
        Frame(Keys(InputLatch.Keys.Enter)); // shows the focus
        Assert.Equal("Play", Focused);
        Assert.Equal(0, Host.Scenes.ActiveIndex);
        Frame(Keys(InputLatch.Keys.Enter)); // presses Play
        WaitFor(ShopOpen, 60 * 15, Keys());

        Frame(Keys(InputLatch.Keys.Tab));
        Assert.Equal("TapToPlay", Focused);
        // Tap to play acts on the press, as a finger held on it does: the try starts and the same held key climbs on.
        Frame(Keys(InputLatch.Keys.Space, space: true));
        Frame(Keys(space: true), 10);
        Assert.False(ShopOpen());
        Assert.True(_mapper.IsHeld);

        // Thirty frames with nothing held let go of the finger, so the climb measured next begins
        // with a new press.
        Frame(Keys(), 30);
        var start = Climber().SceneObject.Position;
        Frame(Keys(InputLatch.Keys.Space, space: true));
        Assert.True(_mapper.IsHeld);
        Assert.False(Host.Ui.FocusVisible);
        // Two seconds straight up, then two thirds of a second with the right arrow. The checks
        // ask only for a clear rise and a shift to the right, not for exact positions.
        Frame(Keys(space: true), 120);
        Frame(Keys(space: true, right: true), 40);
        var end = Climber().SceneObject.Position;
        Assert.True(end.Y > start.Y + 0.2f, $"the climber went from {start} to {end}");
        Assert.True(end.X > start.X + 0.1f, $"steering right moved the climber from {start} to {end}");
    }

    [Fact]
    public void A_gamepad_navigates_climbs_with_the_trigger_steers_with_the_stick_and_can_be_unplugged()
    {
        Frame(Pad(), 20);
        // With no focus shown yet, the first press of the d-pad reveals it on Play instead of
        // moving past it.
        Frame(Pad(PadButtons.Down, PadButtons.Down));
        Assert.Equal("Play", Focused);
        Frame(Pad(PadButtons.A, PadButtons.A));
        Frame(Pad(PadButtons.A), 5); // A still held from pressing Play: not also a finger on the next screen
        Assert.False(_mapper.IsHeld);
        // One frame with nothing held ends the hold of A, so that the later press of A starts
        // afresh.
        Frame(Pad(), 1);
        WaitFor(ShopOpen, 60 * 15, Pad());

        Frame(Pad(stick: new Vector2(0, -1))); // the stick moves the focus as the d-pad does
        // The stick goes back to the centre, so its lean cannot move the focus again.
        Frame(Pad());
        Assert.Equal("TapToPlay", Focused);
        Frame(Pad(PadButtons.A, PadButtons.A));
        Frame(Pad(PadButtons.A), 20); // A held from tap to play climbs on
        Assert.True(_mapper.IsHeld);
        // Letting go of A must drop the finger; without this check the trigger assertions below
        // could pass on a finger A had left behind.
        Frame(Pad(), 20);
        Assert.False(_mapper.IsHeld);
        Frame(Pad(trigger: 0.5f), 20); // a resting trigger some pads report as half way: no climb
        Assert.False(_mapper.IsHeld);

        var start = Climber().SceneObject.Position;
        Frame(Pad(trigger: 1f), 120);
        Assert.True(_mapper.IsHeld);
        Frame(Pad(trigger: 1f, stick: new Vector2(1, 0)), 40);
        var end = Climber().SceneObject.Position;
        Assert.True(end.Y > start.Y + 0.2f, $"the climber went from {start} to {end}");
        Assert.True(end.X > start.X + 0.1f, $"the stick moved the climber from {start} to {end}");

        // Pulled out mid-climb: the finger lets go rather than staying stuck down.
        Frame(Pad(connected: false));
        Assert.False(_mapper.IsHeld);
        Frame(Pad(connected: false), 5);
        Assert.False(_mapper.IsHeld);
    }

    /// <summary>Goes to the shop with Enter as a keyboard player would, then lets the ring go as a climb or a click does.</summary>
    private void ToShopWithTheRingHidden(in RawInput idle)
    {
        // The first Enter only shows the focus and the second presses Play, whichever device the
        // idle frames stand for.
        Frame(idle, 20);
        Frame(Keys(InputLatch.Keys.Enter));
        Frame(Keys(InputLatch.Keys.Enter));
        WaitFor(ShopOpen, 60 * 15, idle);
        Frame(idle, 10);
        // With the ring visible, the next press could reach TapToPlay as the focused button.
        // Hiding it makes the test depend on the climb key itself.
        Host.Ui.HideFocus();
    }

    public static TheoryData<string> HoldsOfTheClimbKey => ["space", "trigger", "a"];

    private static RawInput Hold(string how) => how switch
    {
        "space" => Keys(space: true),
        "trigger" => Pad(trigger: 1f),
        _ => Pad(PadButtons.A),
    };

    /// <summary>
    /// The trigger is an analogue value with no pressed edge, so its first frame looks the same as
    /// its hold and the mapper must notice the change itself.
    /// </summary>
    private static RawInput Press(string how) => how switch
    {
        "space" => Keys(InputLatch.Keys.Space, space: true),
        "trigger" => Pad(trigger: 1f),
        _ => Pad(PadButtons.A, PadButtons.A),
    };

    [Theory]
    [MemberData(nameof(HoldsOfTheClimbKey))]
    public void Holding_the_climb_key_on_the_shop_starts_the_try_and_climbs_on_without_a_second_press(string how)
    {
        ToShopWithTheRingHidden(how == "space" ? Keys() : Pad());
        Assert.False(Host.Ui.FocusVisible);
        var start = Climber().SceneObject.Position;

        // This one frame must close the shop, put the finger down and leave the ring hidden. The
        // frames after it carry no press, so the climb can only come from the same hold.
        Frame(Press(how));
        Assert.False(ShopOpen());
        Assert.True(_mapper.IsHeld);
        Assert.False(Host.Ui.FocusVisible);
        Frame(Hold(how), 120);
        Assert.True(_mapper.IsHeld);
        var end = Climber().SceneObject.Position;
        Assert.True(end.Y > start.Y + 0.2f, $"the same held {how} climbed from {start} to {end}");
    }

    [Fact]
    public void Only_tap_to_play_acts_on_the_press_in_the_shipped_screens()
    {
        _game.LoadScene(1);
        Host.Step(Dt);
        var onPress = new List<string>();
        // Collects the buttons that have a handler for the press itself, as opposed to OnClick, in
        // the scene that holds the shop.
        foreach (var b in Host.Ui.Buttons)
            if (b.OnPress.Count > 0) onPress.Add(b.SceneObject.Path);
        Assert.Equal(["Canvas/Shop/TapToPlay"], onPress);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("revive")]
    [InlineData("complete")]
    [InlineData("mountain")]
    public void Holding_space_on_a_screen_with_no_press_to_start_control_presses_no_button(string screen)
    {
        var host = DemoScreen(screen);
        var pressed = new List<string>();
        Assert.Contains(host.Ui.Buttons, b => host.Ui.HitTest(host.Ui.RectOf(b.SceneObject).Center) == b); // something is there to press
        foreach (var b in host.Ui.Buttons)
        {
            // The path is read now, so the handler records the name the button had before any
            // input.
            var name = b.SceneObject.Path;
            b.OnClick.Add(() => pressed.Add(name));
        }

        var mapper = new InputMapper();
        mapper.Map(Keys(InputLatch.Keys.Space, space: true), Dt, host);
        host.Step(Dt);
        for (var i = 0; i < 20; i++)
        {
            mapper.Map(Keys(space: true), Dt, host);
            host.Step(Dt);
            // Looks for a pressed button in each frame as well as for clicks, since a finger
            // resting on a button would show here before any click came.
            Assert.DoesNotContain(host.Ui.Buttons, b => b.IsPressed);
        }
        Assert.True(mapper.IsHeld);
        // The key is let go before the list is checked, because a click may come only on release.
        mapper.Map(Keys(), Dt, host);
        host.Step(Dt);
        Assert.Empty(pressed);
    }

    [Fact]
    public void Holding_space_on_the_shipped_home_screen_presses_nothing_and_stays_there()
    {
        Frame(Keys(), 20);
        var pressed = new List<string>();
        foreach (var b in Host.Ui.Buttons)
        {
            var name = b.SceneObject.Path;
            b.OnClick.Add(() => pressed.Add(name));
        }
        // Enter was not pressed first, so no focus is shown and Space has no focused button to
        // press.
        Frame(Keys(InputLatch.Keys.Space, space: true));
        Frame(Keys(space: true), 60);
        // A second of idle frames after the release gives a late click or scene change time to
        // show.
        Frame(Keys(), 60);
        Assert.Empty(pressed);
        Assert.Equal(0, Host.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("home", 1)]
    [InlineData("shop", 2)] // the third track cannot be afforded, so neither a click nor the focus reaches it
    [InlineData("revive", 2)]
    [InlineData("complete", 1)]
    [InlineData("mountain", 1)]
    [InlineData("climb", 0)]
    public void Tab_reaches_exactly_the_buttons_a_click_could_press_on_every_screen(string screen, int expected)
    {
        var host = DemoScreen(screen);

        var clickable = new HashSet<string>();
        // A button counts as clickable only if a hit test at its own centre returns it, which
        // leaves out one that is covered or does not accept clicks.
        foreach (var b in host.Ui.Buttons)
            if (host.Ui.HitTest(host.Ui.RectOf(b.SceneObject).Center) == b) clickable.Add(b.SceneObject.Path);
        var reached = new HashSet<string>();
        // Makes two more moves than there are clickable buttons, so that a stop which should not
        // be reachable has a chance to turn up. For the shop that is 4 moves for 2 buttons.
        for (var i = 0; i <= clickable.Count + 1; i++)
        {
            host.Ui.Navigate(FocusMove.Next);
            if (host.Ui.Focused is { } f) reached.Add(f.SceneObject.Path);
        }
        // The fixed count keeps the comparison below from passing merely because both sets came
        // out empty.
        Assert.Equal(expected, clickable.Count);
        Assert.Equal(clickable.Order(), reached.Order());
    }

    /// <summary>
    /// Keys and pad are combined, not ranked: the left key with the pad's right gives both flags.
    /// Several inputs share Submit, and the last row must give no command at all.
    /// </summary>
    [Theory]
    [InlineData(InputLatch.Keys.Up, PadButtons.None, InputMapper.Nav.Up)]
    [InlineData(InputLatch.Keys.None, PadButtons.Down, InputMapper.Nav.Down)]
    [InlineData(InputLatch.Keys.Left, PadButtons.Right, InputMapper.Nav.Left | InputMapper.Nav.Right)]
    [InlineData(InputLatch.Keys.Tab, PadButtons.None, InputMapper.Nav.Next)]
    [InlineData(InputLatch.Keys.BackTab, PadButtons.None, InputMapper.Nav.Previous)]
    [InlineData(InputLatch.Keys.Enter, PadButtons.None, InputMapper.Nav.Submit)]
    [InlineData(InputLatch.Keys.Space, PadButtons.None, InputMapper.Nav.Submit)]
    [InlineData(InputLatch.Keys.None, PadButtons.A, InputMapper.Nav.Submit)]
    [InlineData(InputLatch.Keys.None, PadButtons.B, InputMapper.Nav.Back)]
    [InlineData(InputLatch.Keys.Mute | InputLatch.Keys.Pause, PadButtons.Start, InputMapper.Nav.None)] // handled by the frame loop
    public void Keys_and_pad_buttons_become_menu_commands(InputLatch.Keys keys, PadButtons pad, InputMapper.Nav expected)
    {
        var raw = new RawInput { KeysPressed = keys, Pad = new PadInput { Connected = true, Down = pad, Pressed = pad } };
        Assert.Equal(expected, new InputMapper().Navigation(raw, Dt));
    }

    [Fact]
    public void Space_still_held_from_pressing_resume_in_the_menu_climbs_only_after_it_is_let_go()
    {
        var mapper = new InputMapper();
        // After this call a hold is ignored for as long as it lasts, here two frames. The frame
        // with Space up clears that, and only the next press begins a touch.
        mapper.SwallowHold();
        Assert.Equal(0, mapper.Update(Keys(space: true), Dt, out _, out _, out _));
        Assert.Equal(0, mapper.Update(Keys(space: true), Dt, out _, out _, out _));
        Assert.Equal(0, mapper.Update(Keys(), Dt, out _, out _, out _));
        Assert.Equal(1, mapper.Update(Keys(space: true), Dt, out var began, out _, out _));
        Assert.Equal(Engine.Input.TouchPhase.Began, began.Phase);
    }

    [Fact]
    public void A_stick_held_over_moves_the_focus_once_then_repeats_after_a_delay()
    {
        var mapper = new InputMapper();
        // Positive y on the stick means down, so this lean counts as Nav.Down.
        var lean = Pad(stick: new Vector2(0, 0.9f));
        var moves = 0;
        for (var f = 0; f < 60; f++)
            if ((mapper.Navigation(lean, Dt) & InputMapper.Nav.Down) != 0) moves++;
        // One at once, then after 0.45 s one every 0.15 s: at 0.45, 0.60, 0.75 and 0.90 s of the 59 frames after it.
        Assert.Equal(5, moves);
        Assert.Equal(InputMapper.Nav.None, mapper.Navigation(Pad(stick: new Vector2(0, 0.3f)), Dt)); // inside the dead zone
    }
}
