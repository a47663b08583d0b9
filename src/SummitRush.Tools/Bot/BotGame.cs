using System.Globalization;
using SummitRush.Engine;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Game;

namespace SummitRush.Tools.Bot;

/// <summary>
/// One bot run: a headless host on the content, a save in memory, and the bot playing it frame by frame until
/// it has left the mountains it was asked to or reached its limit. With a save file the save starts from the
/// one there and is written back at every mountain change and at the end; with an analytics file the progression
/// events are appended to it; without them nothing outside the process is touched.
/// </summary>
public sealed class BotGame : IDisposable
{
    private readonly BotOptions _options;
    private readonly BotSave? _save;
    private readonly JsonLinesAnalytics? _analytics;
    private int _eventsForwarded;
    private BotPlayer? _bot;
    private bool _finished;
    private bool _disposed;

    public BotGame(BotOptions options, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.FrameTime <= 0 || options.FrameTime > Engine.Timing.Time.MaxFrameDelta)
            throw new ArgumentOutOfRangeException(nameof(options), options.FrameTime, "The bot's frame time must be above 0 and at most a third of a second.");
        _options = options;
        Report.Seed = options.Seed;
        log ??= new Log();
        var scenes = new ContentSceneSource(options.ContentDir, log);
        if (scenes.Count < 2)
            throw new ToolException($"{Path.Combine(options.ContentDir, "scenes.json")}: the bot needs the home screen and at least one mountain.");
        Headless = new HeadlessHost(scenes, new HeadlessOptions
        {
            ComponentAssemblies = [GameAssembly.Assembly],
            Seed = options.Seed,
            Log = log,
        });
        scenes.Attach(Headless.Host);
        if (options.SaveFile is not null)
            _save = BotSave.Open(options.SaveFile, Headless.Prefs, log);
        if (options.AnalyticsFile is not null)
        {
            // Timed in simulated play from the run's start, so a funnel's times are the time the bot played, not the
            // fraction of a second it took to compute.
            var startedAt = DateTimeOffset.UtcNow;
            _analytics = new JsonLinesAnalytics(options.AnalyticsFile, () => startedAt.AddSeconds(Report.Seconds), "bot-" + Guid.NewGuid().ToString("N"), log);
        }
    }

    public HeadlessHost Headless { get; }
    public BotReport Report { get; } = new();

    /// <summary>Plays until the mountains asked for are done or a limit is reached; the report says which.</summary>
    public BotReport Run()
    {
        while (StepFrame()) { }
        return Report;
    }

    /// <summary>
    /// Plays one frame: the bot looks and acts, then the host steps. False once the run is over (the first call
    /// loads the start scene). Benchmarks step a game this way to time frames of real play.
    /// </summary>
    public bool StepFrame()
    {
        if (_finished) return false;
        var dt = _options.FrameTime;
        if (_bot is null)
        {
            _bot = new BotPlayer(Headless, Report, dt, _options.Trace);
            var bot = _bot;
            bot.MountainLeft += (from, to) =>
            {
                Forward();
                _save?.WriteBack();
                _options.OnMountainChange?.Invoke(new MountainChange(from, to, bot.MountainsDone, Headless));
            };
            Headless.LoadScene(_options.StartScene);
        }

        _bot.Tick();
        if (_bot.MountainsDone >= _options.Mountains)
        {
            // One frame of the next mountain, hands off, so the save names it as the one to go on with.
            Step(dt);
            return Finish();
        }
        var limit = LimitReached();
        if (limit is not null)
        {
            Report.Stuck = $"{limit} at {_bot.Where}";
            return Finish();
        }
        Step(dt);
        return true;
    }

    private bool Finish()
    {
        _finished = true;
        _bot!.EndTry();
        _save?.WriteBack();
        return false;
    }

    private void Step(float dt)
    {
        Headless.Step(1, dt);
        Report.Frames++;
        Report.Seconds += dt;
        Forward();
    }

    private string? LimitReached()
    {
        var ci = CultureInfo.InvariantCulture;
        if (_options.MaxFrames > 0 && Report.Frames >= _options.MaxFrames)
            return string.Create(ci, $"the limit of {_options.MaxFrames} frames was reached");
        if (Report.Seconds >= _options.MaxMinutes * 60)
            return string.Create(ci, $"the limit of {_options.MaxMinutes:0.##} simulated minutes was reached");
        return null;
    }

    /// <summary>Appends the progression events sent since the last call to the analytics log.</summary>
    private void Forward()
    {
        if (_analytics is null) return;
        var events = Headless.Analytics.Events;
        for (; _eventsForwarded < events.Count; _eventsForwarded++)
        {
            _analytics.Progression(events[_eventsForwarded].Status, events[_eventsForwarded].Name);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Quitting lets the game store what a climb under way has earned, as closing the window would.
        Headless.Host.Quit();
        Forward();
        _save?.WriteBack();
        _save?.Dispose();
    }
}
