/*
 * Turns the argument list into one object of typed options, or throws with a message for the
 * player. Parse walks the list once, and the helpers Value, Int, Minutes and SeedRange read what
 * follows an option and move the shared index past it. Rules that involve several options are
 * checked after the walk, some in CheckBot, so the order in which options are typed does not
 * matter. The setters are private, so a caller gets either a checked result or an exception, and
 * starting a mode is left to whoever reads the properties.
 */
using System.Globalization;

namespace SummitRush.Desktop.Cli;

/// <summary>What the player (or a script) asked for on the command line. Parse once, then read.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The defaults in this text are typed by hand: 60 frames, 4 mountains and 300 minutes repeat
    /// the initial values of the properties below, and the names after --state repeat States.
    /// Change them together.
    /// </summary>
    public const string Usage = """
        Usage: SummitRush.Desktop [options]

          --data-dir DIR       where the save, settings, analytics and log live
                               (default: $XDG_DATA_HOME/summit-rush, else ~/.local/share/summit-rush;
                               %APPDATA%\Summit Rush on Windows, ~/Library/Application Support/Summit Rush
                               on macOS)
          --content DIR        the content folder (default: content/ beside the program or above the current folder)
          --scene N            start in scene N of the scene list (default 0, the home screen)
          --width W            window width in pixels (default 540, or the saved size)
          --height H           window height in pixels (default 960, or the saved size); a size
                               given here is not saved, and one larger than the screen is shrunk
                               to fit it, keeping its shape
          --fullscreen         start in fullscreen
          --max-fps N          draw at most N frames a second (default: the game's own rate)
          --seed S             seed of the game's random numbers
          --demo               play the built-in test scene instead of the content
          --state NAME         with --demo: show one screen (home, shop, climb, revive,
                               complete, mountain, poses, axes)
          --screenshot FILE    render --frames frames at a fixed 1/60 s step, save a PNG and exit
          --input FILE         play scripted mouse steps ("FRAME down|move|tap X Y" or "FRAME up"
                               per line, window pixels from the top-left) instead of the mouse
          --frames N           frames to render before the screenshot (default 60);
                               with --bot, the most frames the bot plays
          --check-content      check every scene of the scene list and exit (no window)
          --watch              reload the content whenever a file of it is saved (the checkout's
                               content/ when run inside one): the scene rebuilds in place on the
                               same save, or a panel names the problem and the game runs on with
                               the last good content; with --screenshot the frames keep real
                               time so that edits can land
          --bot                let the bot play from the home screen without a window and print
                               tries, falls, revives, money and minutes per stage and mountain;
                               it plays on a fresh save in memory unless --data-dir is given
          --mountains N        with --bot: mountains to finish (default 4: all three, then
                               mountain 2 again in soft-reset mode)
          --max-minutes M      with --bot: stop after M simulated minutes (default 300)
          --csv FILE           with --bot: also write the table to FILE as CSV
          --report DIR         with --bot: write an economy report (DIR/index.html with charts)
          --trace              with --bot: print a line for every try, fall, purchase and revive
          --seeds A-B          with --bot: play seeds A to B, one game each in parallel on a fresh
                               save, and print each row's median and worst (slowest) seed
          --analytics FILE     with --bot: append the bot's progression events to FILE (JSONL),
                               timed in simulated time
          --analytics-report LOG DIR
                               read an analytics log (or a folder of *.jsonl logs) and write the
                               player funnel to DIR/index.html: starts, completes, fails, drop-off,
                               tries and time per level; bad lines are listed, never fatal
          --bench-render       measure the full scene's frame time beside an empty frame's and exit;
                               it plays on a save in memory unless --data-dir is given, and holds
                               the climber on the face from the shop unless --input is given;
                               with --max-fps N its frames are paced as the game's, asleep between them
          --menu PAGE          open the pause menu on PAGE (main, settings, reset) from the first frame
          --time-startup       print the time from the program's start to its first drawn frame, and exit
          --version            print the version and a hash of the content, and exit
          --gallery DIR        play a picture of each screen of each mountain from prepared saves,
                               write one PNG per shot and DIR/index.html, and exit
          --help               show this text

        Keys: hold the left mouse button or Space to climb, drag or Left/Right to steer,
              Esc or P pause menu, M mute, F11 fullscreen; arrows or Tab move between
              buttons, Enter presses. Gamepad: A or right trigger climb, stick or d-pad
              steer and move between buttons, A presses, Start pauses, B goes back.
        """;

    /// <summary>
    /// Parse checks --state against this list and prints it in the error, so a name added here is
    /// accepted at once.
    /// </summary>
    public static IReadOnlyList<string> States { get; } = ["home", "shop", "climb", "revive", "complete", "mountain", "poses", "axes"];

    /// <summary>
    /// In the nullable properties null means the option was not given, which leaves the default to
    /// the reader and lets the checks after the loop see what was typed.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    /// <summary>
    /// Not nullable, so a typed --scene 0 looks the same as no --scene at all.
    /// </summary>
    public int Scene { get; private set; }
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public bool Fullscreen { get; private set; }
    public int? MaxFps { get; private set; }
    public ulong? Seed { get; private set; }
    public bool Demo { get; private set; }
    public string? State { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputScript { get; private set; }
    public int Frames { get; private set; } = 60;
    /// <summary>Whether --frames was given (the benchmark runs longer by default).</summary>
    public bool FramesGiven { get; private set; }
    public bool CheckContent { get; private set; }
    public bool Watch { get; private set; }
    public bool BenchRender { get; private set; }
    public string? Gallery { get; private set; }
    public bool Bot { get; private set; }
    public int Mountains { get; private set; } = 4;
    public double MaxMinutes { get; private set; } = 300;
    public string? Csv { get; private set; }
    public bool Trace { get; private set; }
    public string? Analytics { get; private set; }
    public string? AnalyticsReportLog { get; private set; }
    public string? AnalyticsReportDir { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool TimeStartup { get; private set; }
    public Menu.PauseMenu.Page? Menu { get; private set; }

    /// <summary>With --bot: the first and last seed to play, one game each.</summary>
    public (ulong First, ulong Last)? Seeds { get; private set; }

    /// <summary>With --bot: the folder for the economy report.</summary>
    public string? ReportDir { get; private set; }

    /// <summary>Reads the arguments; a mistake throws <see cref="CommandLineException"/> with a message for the player.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        // The first option seen that needs --bot. It is remembered here and judged after the loop,
        // because --bot may come later: "--csv out.csv --bot" is fine, while "--csv out.csv" alone
        // is refused.
        string? botOnly = null;
        // The index is passed by reference to the helpers, which leave it on the last value they
        // used, so the loop's own step lands on the next option. A repeated option overwrites its
        // earlier value.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    // Parsing goes on after this, so a mistake further along the line still
                    // throws, even when help was asked for.
                    cl.Help = true;
                    break;
                case "--version":
                    cl.Version = true;
                    break;
                case "--menu":
                    var page = Value(args, ref i);
                    // The full type names are needed because a bare Menu in an expression here
                    // means the property of that name, not the namespace.
                    cl.Menu = page switch
                    {
                        "main" => SummitRush.Desktop.Menu.PauseMenu.Page.Main,
                        "settings" => SummitRush.Desktop.Menu.PauseMenu.Page.Settings,
                        "reset" => SummitRush.Desktop.Menu.PauseMenu.Page.ConfirmReset,
                        _ => throw new CommandLineException($"--menu must be one of main, settings, reset, not '{page}'."),
                    };
                    break;
                case "--time-startup":
                    cl.TimeStartup = true;
                    break;
                case "--data-dir":
                    cl.DataDir = Value(args, ref i);
                    break;
                case "--content":
                    cl.ContentDir = Value(args, ref i);
                    break;
                case "--scene":
                    cl.Scene = Int(args, ref i, min: 0);
                    break;
                case "--width":
                    cl.Width = Int(args, ref i, min: 64, max: 16384);
                    break;
                case "--height":
                    cl.Height = Int(args, ref i, min: 64, max: 16384);
                    break;
                case "--fullscreen":
                    cl.Fullscreen = true;
                    break;
                case "--max-fps":
                    cl.MaxFps = Int(args, ref i, min: 1, max: 1000);
                    break;
                case "--seed":
                    var text = Value(args, ref i);
                    // NumberStyles.None accepts digits alone, so "-1", "+5" and "1,000" are
                    // refused. The range is that of ulong, wider than Int could read.
                    if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        throw new CommandLineException($"--seed needs a whole number of 0 or more, not '{text}'.");
                    cl.Seed = seed;
                    break;
                case "--demo":
                    cl.Demo = true;
                    break;
                case "--state":
                    var state = Value(args, ref i);
                    // The comparison is exact, so "Home" is refused where "home" passes.
                    if (!States.Contains(state))
                        throw new CommandLineException($"--state must be one of {string.Join(", ", States)}, not '{state}'.");
                    cl.State = state;
                    break;
                case "--screenshot":
                    cl.Screenshot = Value(args, ref i);
                    break;
                case "--input":
                    cl.InputScript = Value(args, ref i);
                    break;
                case "--frames":
                    cl.Frames = Int(args, ref i, min: 1, max: 1_000_000);
                    // Recorded separately because a typed "--frames 60" leaves Frames at its
                    // default, and the check after the loop has to tell the two apart.
                    cl.FramesGiven = true;
                    break;
                case "--check-content":
                    cl.CheckContent = true;
                    break;
                case "--watch":
                    cl.Watch = true;
                    break;
                case "--bench-render":
                    cl.BenchRender = true;
                    break;
                case "--gallery":
                    cl.Gallery = Value(args, ref i);
                    break;
                case "--bot":
                    cl.Bot = true;
                    break;
                case "--mountains":
                    cl.Mountains = Int(args, ref i, min: 1, max: 1000);
                    // Keeps the first name: with "--mountains 2 --trace" and no --bot, the message
                    // speaks of --mountains. An option that makes sense just for the bot needs
                    // this line too, or it would be ignored in silence without --bot.
                    botOnly ??= "--mountains";
                    break;
                case "--max-minutes":
                    cl.MaxMinutes = Minutes(args, ref i);
                    botOnly ??= "--max-minutes";
                    break;
                case "--trace":
                    cl.Trace = true;
                    botOnly ??= "--trace";
                    break;
                case "--seeds":
                    cl.Seeds = SeedRange(args, ref i);
                    botOnly ??= "--seeds";
                    break;
                case "--report":
                    cl.ReportDir = Value(args, ref i);
                    botOnly ??= "--report";
                    break;
                case "--analytics":
                    cl.Analytics = Value(args, ref i);
                    botOnly ??= "--analytics";
                    break;
                case "--analytics-report":
                    // This option takes two values. For "--analytics-report log out" at index 0,
                    // Value returns "log" and leaves the index at 1, so the folder is at index 2.
                    cl.AnalyticsReportLog = Value(args, ref i);
                    // The folder is checked here, not through Value, because Value takes the
                    // option's name from the current index, where the log now stands, and its
                    // message would name the wrong thing.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new CommandLineException("--analytics-report needs the log (a file or folder) and the folder to write the report to.");
                    cl.AnalyticsReportDir = args[++i];
                    break;
                case "--csv":
                    cl.Csv = Value(args, ref i);
                    botOnly ??= "--csv";
                    break;
                default:
                    // A leading dash is taken for a mistyped option, anything else for a stray
                    // word, such as a second value after an option that takes one.
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"Unknown option '{arg}'."
                        : $"Unexpected argument '{arg}' (options start with --).");
            }
        }
        // From here on the rules look at the finished object. The first one broken throws, so the
        // player hears of one conflict at a time.
        if (cl.Bot) CheckBot(cl);
        else if (botOnly is not null)
            throw new CommandLineException($"{botOnly} goes with --bot.");
        // A frame count has a meaning in three modes. In the plain window nothing would end after
        // that many frames, so it is refused there.
        if (cl.FramesGiven && cl.Screenshot is null && !cl.BenchRender && !cl.Bot)
            throw new CommandLineException("--frames goes with --screenshot FILE, --bench-render or --bot.");
        if (cl.Gallery is not null)
        {
            // The gallery plays its own saves and scripts through the content's mountains.
            var other = cl.Demo ? "--demo" : cl.Screenshot is not null ? "--screenshot" : cl.BenchRender ? "--bench-render"
                : cl.InputScript is not null ? "--input" : cl.Scene != 0 ? "--scene" : null;
            if (other is not null) throw new CommandLineException($"--gallery plays its own shots and does not go with {other}.");
        }
        if (cl.State is not null && !cl.Demo)
            throw new CommandLineException("--state goes with --demo.");
        // One message covers all these conflicts, as the report opens neither a window nor a game.
        if (cl.AnalyticsReportLog is not null && (cl.Bot || cl.Demo || cl.CheckContent || cl.Screenshot is not null || cl.Watch || cl.BenchRender))
            throw new CommandLineException("--analytics-report reads a log and writes a page; it runs on its own, without --bot or the window's options.");
        // A screenshot is missing from this list on purpose: the usage text allows it together
        // with --watch. The choice inside the message follows the order of the condition, so a
        // mode added to one must be added to the other, or the message would blame --bench-render.
        if (cl.Watch && (cl.Demo || cl.CheckContent || cl.BenchRender))
            throw new CommandLineException($"--watch reloads the content in the window and does not go with {(cl.Demo ? "--demo" : cl.CheckContent ? "--check-content" : "--bench-render")}.");
        return cl;
    }

    // The bot plays the content headless; the window's other modes make no sense beside it.
    private static void CheckBot(CommandLine cl)
    {
        // Finds the first option in this order that does not fit a run without a window; null
        // means there is none. With both --demo and --watch given, the message names --demo. A new
        // option for the window has to be added to this chain to be refused beside --bot.
        var other = cl.Demo ? "--demo" : cl.Screenshot is not null ? "--screenshot" : cl.CheckContent ? "--check-content"
            : cl.BenchRender ? "--bench-render" : cl.Gallery is not null ? "--gallery" : cl.Fullscreen ? "--fullscreen" : cl.Width is not null ? "--width"
            : cl.Height is not null ? "--height" : cl.InputScript is not null ? "--input" : cl.Watch ? "--watch" : cl.Menu is not null ? "--menu"
            : cl.TimeStartup ? "--time-startup" : null;
        if (other is not null) throw new CommandLineException($"--bot plays without a window and does not go with {other}.");
        // --seed sets one game and --seeds a whole range, so together they would leave open which
        // one counts.
        if (cl.Seeds is not null && cl.Seed is not null) throw new CommandLineException("--seeds and --seed do not go together: give one of them.");
        if (cl.Seeds is not null && cl.DataDir is not null)
            throw new CommandLineException("--seeds plays every seed on a fresh save of its own and does not go with --data-dir.");
    }

    /// <summary>"A-B", both whole numbers, A at most B, at most 10000 seeds; "A" alone is the one seed A.</summary>
    private static (ulong First, ulong Last) SeedRange(IReadOnlyList<string> args, ref int i)
    {
        var text = Value(args, ref i);
        // Splits at the first dash: "1-16" gives "1" and "16", and "5" serves as both ends.
        // "1-2-3" leaves "2-3" as the second part and "-5" leaves an empty first part; neither
        // parses, so both get the message about a range.
        var dash = text.IndexOf('-');
        var firstText = dash < 0 ? text : text[..dash];
        var lastText = dash < 0 ? text : text[(dash + 1)..];
        if (!ulong.TryParse(firstText, NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            || !ulong.TryParse(lastText, NumberStyles.None, CultureInfo.InvariantCulture, out var last))
            throw new CommandLineException($"--seeds needs a range of whole numbers such as 1-16, not '{text}'.");
        // Must come before the subtraction below: the numbers are unsigned, so 1 - 5 would wrap
        // round to a huge value and be reported as too many seeds.
        if (last < first) throw new CommandLineException($"--seeds {text} ends before it starts; give the smaller seed first.");
        // The difference is one less than the number of seeds: 0-9999 differs by 9,999 and passes
        // with 10,000 seeds, while 0-10000 is refused. Adding 1 first would overflow to 0 for the
        // full ulong range and let it through.
        if (last - first >= 10_000) throw new CommandLineException($"--seeds {text} is more than 10000 seeds.");
        return (first, last);
    }

    private static double Minutes(IReadOnlyList<string> args, ref int i)
    {
        // Taken before Value moves the index from the option to its text.
        var name = args[i];
        var text = Value(args, ref i);
        // Allows digits and a decimal point, so "1.5" passes and "1e3" or "1,5" does not. The test
        // for a finite number is needed because "NaN" parses as a double and would slip through
        // the range check below, where both comparisons with it are false.
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw new CommandLineException($"{name} needs a number of minutes, not '{text}'.");
        // Zero is refused and 100000 itself is allowed.
        if (value <= 0 || value > 100_000)
            throw new CommandLineException($"{name} must be above 0 and at most 100000, not {text}.");
        return value;
    }

    /// <summary>
    /// Returns the text after the option at index i and moves i onto it. On a mistake it throws
    /// with i unchanged and the option's name in the message.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        // Two dashes mean the value was forgotten: "--csv --trace" fails here and does not write
        // to a file called "--trace". A single dash passes, so "-5" reaches the number checks and
        // gets their clearer message.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{name} needs a value.");
        // A blank text would otherwise go on as a path or a name, and .NET refuses paths that
        // contain a null character.
        if (string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].Contains('\0'))
            throw new CommandLineException($"{name} needs a value, not an empty one.");
        return args[++i];
    }

    /// <summary>
    /// Reads a whole number within limits that are both inclusive. Leaving out max means there is
    /// no upper limit to speak of, as with --scene.
    /// </summary>
    private static int Int(IReadOnlyList<string> args, ref int i, int min, int max = int.MaxValue)
    {
        var name = args[i];
        var text = Value(args, ref i);
        // A sign is allowed so that "--width -5" is read as a number and told the range, not told
        // that it is no whole number. Spaces, separators and decimals are refused, and the
        // invariant culture makes this the same on any system language.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new CommandLineException($"{name} needs a whole number, not '{text}'.");
        // The message mentions an upper limit just when the caller set one, so the player is not
        // shown 2147483647.
        if (value < min || value > max)
            throw new CommandLineException(max == int.MaxValue
                ? $"{name} must be {min} or more, not {value}."
                : $"{name} must be between {min} and {max}, not {value}.");
        return value;
    }
}
