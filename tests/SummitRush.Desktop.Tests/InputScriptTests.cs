/*
 * Checks the text scripts that replay mouse input by frame number. A good script is parsed once
 * and applied to successive frames, each time filling the mouse fields of a given raw input.
 * Broken text, a folder or an endless file must end in a StartupException whose message says where
 * the problem is and what it is.
 */
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Input;

namespace SummitRush.Desktop.Tests;

public class InputScriptTests
{
    /// <summary>
    /// The base input for each frame. Its window size must come through Apply untouched, which the
    /// last assertion of the first test checks.
    /// </summary>
    private static readonly RawInput Window = new() { WindowWidth = 540, WindowHeight = 960 };

    [Fact]
    public void Steps_play_as_the_mouse_would_report_them_frame_by_frame()
    {
        var script = InputScript.Parse("# a try\n2 tap 10 20\n4 down 100 200\n5 move 120 200\n5 move 130 210\n7 up\n", "try.input");

        // Script frames count from 1 and the array from 0, so frames[3] is script frame 4. They
        // are applied in rising order because a held button carries over from earlier frames.
        var frames = Enumerable.Range(1, 8).Select(f => script.Apply(f, Window)).ToArray();

        Assert.False(frames[0].MousePressed || frames[0].MouseDown);
        // A tap puts both edges in one frame with the button already up, the same shape the latch
        // gives a click between two frames.
        Assert.True(frames[1] is { MousePressed: true, MouseReleased: true, MouseDown: false });
        Assert.Equal(new(10, 20), frames[1].Mouse);
        Assert.True(frames[3] is { MousePressed: true, MouseDown: true, MouseReleased: false });
        Assert.Equal(new(130, 210), frames[4].Mouse); // both moves of frame 5, in order
        // Frame 6 has no step of its own: the button stays down from frame 4 without a second
        // press.
        Assert.True(frames[5] is { MouseDown: true, MousePressed: false });
        Assert.True(frames[6] is { MouseReleased: true, MouseDown: false });
        // LastFrame is the frame of the last step, not of the last call to Apply, which was 8.
        Assert.Equal(7, script.LastFrame);
        Assert.Equal(540, frames[7].WindowWidth);
    }

    [Theory]
    [InlineData("0 tap 1 1", "try.input:1", "frame number of 1 or more")]
    [InlineData("5 up\n3 up", "try.input:2", "must not go back in time")]
    [InlineData("\n\n4 jump 1 1", "try.input:3", "expected down, move, up or tap, found 'jump'")]
    [InlineData("4 down 12", "try.input:1", "needs a position")]
    [InlineData("4 up 1 2", "try.input:1", "takes no position")]
    [InlineData("4", "try.input:1", "expected an action")]
    [InlineData("4 move NaN 1", "try.input:1", "not a pair of finite numbers")]
    [InlineData("1 up\n4 down 1 -Infinity", "try.input:2", "not a pair of finite numbers")]
    [InlineData("4 tap 1e309 2", "try.input:1", "not a pair of finite numbers")]
    public void A_broken_script_names_its_file_line_and_problem(string text, string where, string problem)
    {
        var e = Assert.Throws<StartupException>(() => InputScript.Parse(text, "try.input"));
        Assert.StartsWith(where + ":", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_script_that_never_ends_or_is_a_folder_is_refused_with_its_name()
    {
        var folder = Directory.CreateTempSubdirectory("sr-input-").FullName;
        try
        {
            var e = Assert.Throws<StartupException>(() => InputScript.Load(folder));
            Assert.Contains("is a folder", e.Message);
        }
        finally
        {
            Directory.Delete(folder);
        }
        // Reading /dev/zero never reaches an end, so only a size limit applied while reading can
        // stop the load. Systems without that device skip this half.
        if (!File.Exists("/dev/zero")) return;
        var endless = Assert.Throws<StartupException>(() => InputScript.Load("/dev/zero"));
        Assert.StartsWith("/dev/zero: the input script is larger than", endless.Message);
    }
}
