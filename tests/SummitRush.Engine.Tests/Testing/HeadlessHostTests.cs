/*
 * Checks a host that runs without a display by loading a small menu scene and driving it with
 * scripted input. Loaded builds the scene through Menu, and a test then mixes finger or click
 * calls with Step and reads back what the recorder and counter components collected. A press or
 * release reaches the buttons at once, while the per-frame touch state only shows up in frames
 * stepped afterwards, so tests of touch phases must step and tests of clicks need not. The
 * remaining tests cover the text of lookup errors, the frame limit of RunUntil and the default
 * services.
 */
using SummitRush.Engine.Input;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tests.Testing;

public class HeadlessHostTests
{
    private sealed class TouchRecorder : Behaviour
    {
        /// <summary>
        /// Holds one entry per frame, with null for a frame without a finger, so the index in the
        /// list is the frame's position since loading.
        /// </summary>
        public readonly List<Touch?> Frames = new();

        protected internal override void OnFrame() =>
            Frames.Add(Host.Input.TouchCount > 0 ? Host.Input.GetTouch(0) : null);
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        /// <summary>
        /// Starts at -1 so that a later 0 proves the handler ran and saw no touch, rather than
        /// never having run.
        /// </summary>
        public int TouchesSeenAtClick = -1;

        public void Click()
        {
            Clicks++;
            TouchesSeenAtClick = Host.Input.TouchCount;
        }
    }

    /// <summary>A canvas with a centred 400 x 200 reference-pixel "Play" button and a touch recorder.</summary>
    private static void Menu(Host host)
    {
        host.CreateObject("Recorder").AddComponent<TouchRecorder>();
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var play = host.CreateObject("Play", canvas);
        play.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        play.AddComponent<Image>();
        var counter = play.AddComponent<ClickCounter>();
        play.AddComponent<Button>().OnClick.Add(counter.Click);
        // Created after Play under the same canvas, so it lies on top once active. It starts
        // inactive to leave Play clickable until a test switches it on.
        var cover = host.CreateObject("Cover", canvas, active: false);
        cover.AddComponent<RectTransform>().SizeDelta = new Vector2(1080, 1920);
        cover.AddComponent<Button>();
    }

    /// <summary>
    /// No frame is stepped here, so the recorder's list is still empty when a test receives the
    /// host.
    /// </summary>
    private static HeadlessHost Loaded()
    {
        var h = new HeadlessHost(new CodeSceneSource(Menu));
        h.LoadScene(0);
        return h;
    }

    [Fact]
    public void The_scripted_finger_goes_through_began_moved_stationary_and_ended_across_frames()
    {
        var h = Loaded();
        var recorder = h.Get<TouchRecorder>("Recorder");

        h.Step();
        h.Press(new Vector2(100, 200));
        h.Step(2);
        // Both drags fall between the same two steps and are summed into one Moved frame: (5, 0) +
        // (3, -1) gives a delta of (8, -1) and a position of (108, 199).
        h.Drag(new Vector2(5, 0));
        h.Drag(new Vector2(3, -1));
        h.Step(2);
        h.Release();
        h.Step(2);

        // One entry for each of the 1 + 2 + 2 + 2 steps. The Ended frame keeps the last position
        // with a zero delta, and the finger is gone in the frame after it.
        var expected = new Touch?[]
        {
            null,
            new Touch(0, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero),
            new Touch(0, TouchPhase.Stationary, new Vector2(100, 200), Vector2.Zero),
            new Touch(0, TouchPhase.Moved, new Vector2(108, 199), new Vector2(8, -1)),
            new Touch(0, TouchPhase.Stationary, new Vector2(108, 199), Vector2.Zero),
            new Touch(0, TouchPhase.Ended, new Vector2(108, 199), Vector2.Zero),
            null,
        };
        Assert.Equal(expected, recorder.Frames);
    }

    [Fact]
    public void A_tap_within_one_frame_still_shows_began_then_ended_and_presses_reach_the_ui_at_once()
    {
        var h = Loaded();
        var counter = h.Get<ClickCounter>("Canvas/Play");
        // The middle of the default 1080 x 1920 screen, where the centred Play button lies.
        var centre = new Vector2(540, 960);

        h.Press(centre);
        Assert.True(h.Get<Button>("Canvas/Play").IsPressed);
        h.Release();
        Assert.Equal(1, counter.Clicks);
        // Press and release both came before this first step, yet they are spread over two frames;
        // the third frame has no touch.
        h.Step(3);

        var phases = h.Get<TouchRecorder>("Recorder").Frames.Select(t => t?.Phase);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }, phases);
        // With no finger down, releasing or dragging is an error instead of being ignored.
        Assert.Throws<InvalidOperationException>(() => h.Release());
        Assert.Throws<InvalidOperationException>(() => h.Drag(Vector2.One));
    }

    [Fact]
    public void Click_goes_through_the_hit_test_and_says_why_a_button_cannot_be_clicked()
    {
        var h = Loaded();
        var counter = h.Get<ClickCounter>("Canvas/Play");

        Assert.True(h.CanClick("Canvas/Play"));
        h.Click("Canvas/Play");
        Assert.Equal(1, counter.Clicks);
        // Click presses the button without creating a touch, so the handler sees a count of 0.
        Assert.Equal(0, counter.TouchesSeenAtClick);

        h.Get<Button>("Canvas/Play").Interactable = false;
        Assert.False(h.CanClick("Canvas/Play"));
        Assert.Contains("not interactable", Assert.Throws<InvalidOperationException>(() => h.Click("Canvas/Play")).Message);
        h.Get<Button>("Canvas/Play").Interactable = true;

        h.Find("Canvas/Cover").SetActive(true);
        Assert.Contains("'Canvas/Cover' is on top", Assert.Throws<InvalidOperationException>(() => h.Click("Canvas/Play")).Message);
        Assert.False(h.CanClick("Canvas/Play"));
        Assert.False(h.CanClick("Recorder"));
        Assert.False(h.CanClick("Canvas/NoSuchButton"));
        Assert.Contains("has no Button", Assert.Throws<InvalidOperationException>(() => h.Click("Recorder")).Message);
        // Still the one click from the start: none of the refused clicks reached the handler.
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void Find_and_get_name_what_is_missing()
    {
        var h = Loaded();
        Assert.Equal("Canvas/Play", h.Find("Canvas/Play").Path);
        // The path is followed one name at a time, so the error names Shop, the first missing
        // step, and not Buy.
        Assert.Contains("'Canvas' has no child 'Shop'", Assert.Throws<InvalidOperationException>(() => h.Find("Canvas/Shop/Buy")).Message);
        Assert.Contains("no scene root", Assert.Throws<InvalidOperationException>(() => h.Find("Nowhere")).Message);
        Assert.Contains("'Canvas' has no Slider", Assert.Throws<InvalidOperationException>(() => h.Get<Slider>("Canvas")).Message);
    }

    [Fact]
    public void Run_until_returns_the_frames_stepped_or_names_the_limit()
    {
        var h = Loaded();
        // The condition is tested before any step, so one that already holds costs 0 frames.
        Assert.Equal(0, h.RunUntil(() => true, 5));
        Assert.Equal(30, h.RunUntil(() => h.Host.Time.FrameCount == 30, 100));
        var error = Assert.Throws<TimeoutException>(() => h.RunUntil(() => false, 12, 0.1f));
        Assert.Contains("12 frames", error.Message);
        // The failed run did step its whole limit: 30 + 12 = 42 frames.
        Assert.Equal(42, h.Host.Time.FrameCount);
    }

    [Fact]
    public void The_host_starts_with_a_memory_save_recording_analytics_seed_one_and_a_phone_screen()
    {
        var h = new HeadlessHost(new CodeSceneSource(Menu));
        Assert.Same(h.Prefs, h.Host.Prefs);
        Assert.Same(h.Analytics, h.Host.Analytics);
        Assert.Equal((1080, 1920), (h.Host.Screen.Width, h.Host.Screen.Height));
        // Compares the first draw of a generator seeded with 1, so it must come before anything
        // else draws from the host's generator.
        Assert.Equal(new GameRandom(1).NextUInt(), h.Host.Random.NextUInt());
        var small = new HeadlessHost(new CodeSceneSource(Menu), new HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        Assert.Equal(540, small.Host.Screen.Width);
    }
}
