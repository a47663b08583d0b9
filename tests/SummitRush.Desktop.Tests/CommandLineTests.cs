/*
 * Checks how the command line is read: which values the options give, which defaults hold without
 * them, and which message each mistake brings. Most tests call CommandLine.Parse directly, which
 * returns the options or throws CommandLineException, so no game is started. The last two go
 * through Program.Run, to see how a mistake or a call for help becomes printed text and an exit
 * code.
 */
using SummitRush.Desktop;
using SummitRush.Desktop.Cli;

namespace SummitRush.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        var cl = CommandLine.Parse([]);
        Assert.Equal(0, cl.Scene);
        // Null means the option was not given, which callers can tell apart from any size or
        // folder that was.
        Assert.Null(cl.Width);
        Assert.Null(cl.DataDir);
        Assert.Equal(60, cl.Frames);
        Assert.False(cl.CheckContent || cl.Fullscreen || cl.Demo || cl.Help);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The options have to be allowed together: --state is accepted only because --demo is
        // there, and --frames only because --screenshot is.
        var cl = CommandLine.Parse(["--data-dir", "saves", "--content", "c", "--scene", "2", "--width", "800", "--height", "600",
            "--fullscreen", "--seed", "42", "--demo", "--state", "shop", "--screenshot", "a.png", "--frames", "5"]);
        Assert.Equal("saves", cl.DataDir);
        Assert.Equal("c", cl.ContentDir);
        Assert.Equal(2, cl.Scene);
        Assert.Equal(800, cl.Width);
        Assert.Equal(600, cl.Height);
        Assert.True(cl.Fullscreen);
        // Seeds are unsigned 64-bit numbers, which is why a negative one is refused as badly
        // written and not as out of range.
        Assert.Equal(42UL, cl.Seed);
        Assert.True(cl.Demo);
        Assert.Equal("shop", cl.State);
        Assert.Equal("a.png", cl.Screenshot);
        Assert.Equal(5, cl.Frames);
        // Frames holds 60 even when nobody asked for it, so the value alone cannot show whether
        // the option was typed. This flag can, and a --frames without an option that uses it is a
        // mistake.
        Assert.True(cl.FramesGiven);
    }

    /// <summary>
    /// Each row holds a command line and a part of the message it must bring. The rows cover
    /// unknown options, missing values, badly written numbers, values out of range and options that
    /// do not go together. A word starting with two dashes is never taken as a value, so \"--scene
    /// --demo\" lacks one, while \"--scene -1\" reads -1 and then fails the range check. A valid
    /// value can still be refused for its company: 3 is a good frame count, but not alone. When
    /// --bot meets --gallery or --watch, the message is the bot's.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --demo", "--scene needs a value")]
    [InlineData("--scene two", "--scene needs a whole number, not 'two'")]
    [InlineData("--scene -1", "--scene must be 0 or more, not -1")]
    [InlineData("--width 10", "--width must be between 64 and 16384, not 10")]
    [InlineData("--height 1.5", "--height needs a whole number, not '1.5'")]
    [InlineData("--seed -3", "--seed needs a whole number of 0 or more, not '-3'")]
    [InlineData("--frames 0", "--frames must be between 1 and 1000000, not 0")]
    [InlineData("--frames 3", "--frames goes with --screenshot FILE, --bench-render or --bot")]
    [InlineData("--state shop", "--state goes with --demo")]
    [InlineData("--demo --state attic", "--state must be one of")]
    [InlineData("--csv t.csv", "--csv goes with --bot")]
    [InlineData("--mountains 2", "--mountains goes with --bot")]
    [InlineData("--bot --mountains 0", "--mountains must be between 1 and 1000, not 0")]
    [InlineData("--bot --max-minutes soon", "--max-minutes needs a number of minutes, not 'soon'")]
    [InlineData("--bot --max-minutes 0", "--max-minutes must be above 0 and at most 100000, not 0")]
    [InlineData("--bot --demo", "--bot plays without a window and does not go with --demo")]
    [InlineData("--bot --screenshot a.png", "--bot plays without a window and does not go with --screenshot")]
    [InlineData("--bot --input try.input", "--bot plays without a window and does not go with --input")]
    [InlineData("--gallery", "--gallery needs a value")]
    [InlineData("--gallery g --demo", "--gallery plays its own shots and does not go with --demo")]
    [InlineData("--gallery g --bench-render", "--gallery plays its own shots and does not go with --bench-render")]
    [InlineData("--gallery g --input try.input", "--gallery plays its own shots and does not go with --input")]
    [InlineData("--bot --gallery g", "--bot plays without a window and does not go with --gallery")]
    [InlineData("--seeds 1-4", "--seeds goes with --bot")]
    [InlineData("--report out", "--report goes with --bot")]
    [InlineData("--bot --seeds 1-", "--seeds needs a range of whole numbers such as 1-16, not '1-'")]
    [InlineData("--bot --seeds a-b", "--seeds needs a range of whole numbers such as 1-16, not 'a-b'")]
    [InlineData("--bot --seeds 8-2", "--seeds 8-2 ends before it starts")]
    [InlineData("--bot --seeds 1-20000", "--seeds 1-20000 is more than 10000 seeds")]
    [InlineData("--bot --seeds 1-4 --seed 3", "--seeds and --seed do not go together")]
    [InlineData("--bot --seeds 1-4 --data-dir d", "--seeds plays every seed on a fresh save of its own and does not go with --data-dir")]
    [InlineData("--bot --watch", "--bot plays without a window and does not go with --watch")]
    [InlineData("--watch --demo", "--watch reloads the content in the window and does not go with --demo")]
    [InlineData("--watch --check-content", "--watch reloads the content in the window and does not go with --check-content")]
    [InlineData("--analytics-report", "--analytics-report needs a value")]
    [InlineData("--analytics-report game.jsonl", "--analytics-report needs the log (a file or folder) and the folder to write the report to")]
    [InlineData("--analytics-report game.jsonl out --bot", "--analytics-report reads a log and writes a page; it runs on its own")]
    [InlineData("--analytics bot.jsonl", "--analytics goes with --bot")]
    public void MistakesAreNamed(string args, string message)
    {
        // The row is cut at every space, so no argument in the table can contain one.
        // Assert.Throws wants exactly this exception type; a FormatException leaking from number
        // parsing, for example, would fail.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Though --gallery refuses --demo, --input and others, a window size may go with it.
    /// </summary>
    [Fact]
    public void TheGalleryTakesItsFolderAndAWindowSize()
    {
        var cl = CommandLine.Parse(["--gallery", "shots", "--width", "360", "--height", "640"]);
        Assert.Equal("shots", cl.Gallery);
        Assert.Equal((360, 640), (cl.Width, cl.Height));
    }

    [Fact]
    public void TheBotsOptionsAreRead()
    {
        // Here --frames needs no --screenshot, because --bot uses it too. --data-dir is allowed
        // only while --seeds is absent, so the seed ranges are parsed separately below.
        var cl = CommandLine.Parse(["--bot", "--mountains", "2", "--max-minutes", "12.5", "--csv", "t.csv", "--frames", "900", "--trace", "--data-dir", "d"]);
        Assert.True(cl.Bot && cl.Trace && cl.FramesGiven);
        Assert.Equal(2, cl.Mountains);
        Assert.Equal(12.5, cl.MaxMinutes);
        Assert.Equal("t.csv", cl.Csv);
        Assert.Equal(900, cl.Frames);
        Assert.Equal("d", cl.DataDir);

        // Both ends belong to the range, so 3-18 is 16 seeds. A single number is a range that
        // starts and ends on itself: 7 gives (7, 7).
        Assert.Equal((3ul, 18ul), CommandLine.Parse(["--bot", "--seeds", "3-18"]).Seeds);
        Assert.Equal((7ul, 7ul), CommandLine.Parse(["--bot", "--seeds", "7"]).Seeds);
        Assert.Equal("r", CommandLine.Parse(["--bot", "--report", "r"]).ReportDir);

        var defaults = CommandLine.Parse(["--bot"]);
        // Null keeps a plain bot run apart from a range of one seed, which would refuse
        // --data-dir.
        Assert.Null(defaults.Seeds);
        Assert.Equal(4, defaults.Mountains);
        Assert.Null(defaults.DataDir);
        Assert.Null(defaults.Csv);
    }

    /// <summary>
    /// Run must turn the parser's exception into text on stderr and the code 2; a stack trace there
    /// would mean it was printed whole.
    /// </summary>
    [Fact]
    public void AMistakePrintsTheMessageAndUsageAndExitsWithTwo()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(["--width", "wide"], stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains("--width needs a whole number, not 'wide'", stderr.ToString());
        Assert.Contains("Usage:", stderr.ToString());
        Assert.DoesNotContain("   at ", stderr.ToString());
    }

    /// <summary>
    /// Help that was asked for is a success, so it goes to stdout with code 0, unlike the usage
    /// shown after a mistake. Only a few options are looked for, leaving the rest of the wording
    /// free to change.
    /// </summary>
    [Fact]
    public void HelpPrintsUsageAndExitsWithZero()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, new StringWriter()));
        Assert.Contains("--check-content", stdout.ToString());
        Assert.Contains("--screenshot FILE", stdout.ToString());
        Assert.Contains("--bot", stdout.ToString());
        Assert.Contains("--csv FILE", stdout.ToString());
    }
}
