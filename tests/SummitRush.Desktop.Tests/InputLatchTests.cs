/*
 * Checks how several input polls between two frames are folded into the input of one frame. The
 * first three tests add polls to a new latch and then take frames from it: presses and releases
 * gather until they are taken, while the held state follows the latest poll. One of them passes
 * the taken frame on to a mapper, to show that a quick click survives as a touch. The last test
 * stands apart and looks up named symbols in the native raylib library.
 */
using SummitRush.Desktop.Input;

namespace SummitRush.Desktop.Tests;

public class InputLatchTests
{
    /// <summary>
    /// PadDown is not a parameter, so the gamepad test sets it on the result using a with
    /// expression.
    /// </summary>
    private static InputLatch.Poll P(bool down, bool pressed = false, bool released = false, InputLatch.Keys keys = InputLatch.Keys.None) =>
        new(down, pressed, released, keys);

    [Fact]
    public void A_click_between_two_frames_reaches_the_next_frame_as_a_whole_tap()
    {
        var latch = new InputLatch();
        var mapper = new InputMapper();
        latch.Add(P(true, pressed: true));
        latch.Add(P(false, released: true));
        var seen = latch.Take();
        // The last poll had the button up, so MouseDown is false, yet the press and the release
        // from the two polls are both kept.
        Assert.Equal(new InputLatch.Frame(false, true, true, InputLatch.Keys.None), seen);

        var raw = new RawInput { Mouse = new(10, 10), MouseDown = seen.MouseDown, MousePressed = seen.MousePressed, MouseReleased = seen.MouseReleased, WindowWidth = 540, WindowHeight = 960 };
        // One update yields a single touch, in its Began phase, while both click positions are
        // already filled in.
        Assert.Equal(1, mapper.Update(raw, 1f / 60, out var began, out var down, out var up));
        Assert.Equal(Engine.Input.TouchPhase.Began, began.Phase);
        Assert.NotNull(down);
        Assert.NotNull(up);

        // Edges are handed over once; the held state carries on.
        Assert.Equal(new InputLatch.Frame(false, false, false, InputLatch.Keys.None), latch.Take());
    }

    [Fact]
    public void Key_presses_from_several_polls_add_up_and_the_last_poll_sets_the_held_state()
    {
        var latch = new InputLatch();
        latch.Add(P(false, keys: InputLatch.Keys.Mute));
        latch.Add(P(true, pressed: true, keys: InputLatch.Keys.Pause));
        latch.Add(P(true));
        // Mute comes from the first poll and Pause from the second; the third poll adds no key but
        // leaves the button held.
        Assert.Equal(new InputLatch.Frame(true, true, false, InputLatch.Keys.Mute | InputLatch.Keys.Pause), latch.Take());
        Assert.Equal(new InputLatch.Frame(true, false, false, InputLatch.Keys.None), latch.Take());
    }

    [Fact]
    public void A_gamepad_button_pressed_and_let_go_between_two_frames_still_counts_as_pressed()
    {
        var latch = new InputLatch();
        latch.Add(P(false) with { PadDown = PadButtons.A });
        latch.Add(P(false) with { PadDown = PadButtons.None }); // A up again before the frame
        latch.Add(P(false) with { PadDown = PadButtons.Start });
        var seen = latch.Take();
        // Presses are worked out by comparing each poll with the one before: None to A, A to None,
        // None to Start. That gives A and Start as pressed, with only Start still down.
        Assert.Equal(PadButtons.A | PadButtons.Start, seen.PadPressed);
        Assert.Equal(PadButtons.Start, seen.PadDown);

        // Held on: no new press. A pad pulled out reads as nothing held, and plugging it back in presses again.
        latch.Add(P(false) with { PadDown = PadButtons.Start });
        // The latch remembers the last pad state across Take; otherwise Start, still held, would
        // count as pressed again in each frame.
        Assert.Equal(PadButtons.None, latch.Take().PadPressed);
        latch.Add(P(false));
        latch.Add(P(false) with { PadDown = PadButtons.Start });
        Assert.Equal(PadButtons.Start, latch.Take().PadPressed);
    }

    [Fact]
    public void The_window_library_file_yields_the_entries_the_button_hook_needs()
    {
        if (!OperatingSystem.IsLinux()) return;
        var rid = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == System.Runtime.InteropServices.Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libraylib.so");
        Assert.True(File.Exists(library), $"expected the window library at {library}");

        // A name the library does not contain is left out of the result instead of failing the
        // whole read.
        var symbols = ButtonEventHook.ElfSymbols.Read(library, ["InitWindow", "glfwSetMouseButtonCallback", "noSuchSymbol"]);

        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], symbols.Keys.Order());
        Assert.All(symbols.Values, v => Assert.NotEqual(0UL, v));
        // A .NET assembly is a PE file, not ELF, so it serves as a real file that the reader must
        // refuse.
        Assert.Throws<InvalidDataException>(() => ButtonEventHook.ElfSymbols.Read(typeof(InputLatchTests).Assembly.Location, ["InitWindow"]));
    }
}
