/*
 * Feeds raw mouse and keyboard frames to an input mapper and checks the single touch that comes
 * out. The mapper remembers the finger between updates, so each test is a sequence whose steps
 * depend on the ones before. Positions go in as window pixels measured from the top and come out
 * measured from the bottom. The cases cover a normal drag, a tap shorter than a frame, a slow
 * frame and a finger driven by keys.
 */
using SummitRush.Desktop.Input;
using SummitRush.Engine.Input;

namespace SummitRush.Desktop.Tests;

public class InputMapperTests
{
    private const float Dt = 1f / 60;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no held finger leaks from
    /// one test into another.
    /// </summary>
    private readonly InputMapper _mapper = new();

    private static RawInput Mouse(float x, float y, bool down, bool pressed = false, bool released = false) =>
        new() { Mouse = new(x, y), MouseDown = down, MousePressed = pressed, MouseReleased = released, WindowWidth = 540, WindowHeight = 960 };

    /// <summary>
    /// Turns a touch count of zero into null, so a test cannot mistake the out value for a real
    /// touch. The positions where the button went down and up are passed on unchanged.
    /// </summary>
    private Touch? Step(RawInput raw, out Vector2? down, out Vector2? up)
    {
        var n = _mapper.Update(raw, Dt, out var t, out down, out up);
        return n == 0 ? null : t;
    }

    private Touch? Step(RawInput raw) => Step(raw, out _, out _);

    [Fact]
    public void AHeldButtonBeginsStaysMovesAndEndsWithPixelDeltasFromTheBottomLeft()
    {
        var began = Step(Mouse(100, 900, true, pressed: true), out var down, out _);
        Assert.Equal(TouchPhase.Began, began!.Value.Phase);
        // The window is 960 high, so y becomes 960 - 900 = 60.
        Assert.Equal(new Vector2(100, 60), began.Value.Position);
        Assert.Equal(new Vector2(100, 60), down);
        Assert.Equal(TouchPhase.Stationary, Step(Mouse(100, 900, true))!.Value.Phase);
        var moved = Step(Mouse(130, 880, true))!.Value;
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // Moving from y 900 to 880 is upwards on the screen, so the delta is +20 after the flip.
        Assert.Equal(new Vector2(30, 20), moved.DeltaPosition);
        var ended = Step(Mouse(130, 880, false, released: true), out _, out var up);
        Assert.Equal(TouchPhase.Ended, ended!.Value.Phase);
        Assert.Equal(new Vector2(130, 80), up);
        Assert.Null(Step(Mouse(130, 880, false)));
    }

    [Fact]
    public void ATapBetweenTwoFramesStillBeginsClicksAndEnds()
    {
        var began = Step(Mouse(50, 50, down: false, pressed: true, released: true), out var down, out var up);
        Assert.Equal(TouchPhase.Began, began!.Value.Phase);
        Assert.NotNull(down);
        Assert.NotNull(up);
        // Began and Ended cannot share a frame, so the end of the tap arrives one update later,
        // although that update carries no mouse event.
        Assert.Equal(TouchPhase.Ended, Step(Mouse(50, 50, false))!.Value.Phase);
        Assert.Null(Step(Mouse(50, 50, false)));
    }

    [Fact]
    public void AHeldButtonSurvivesASlowFrameWithoutEvents()
    {
        Step(Mouse(10, 10, true, pressed: true));
        // Half a second passes with the button down and no new edge; the touch must neither end
        // nor begin again.
        var n = _mapper.Update(Mouse(10, 10, true), 0.5f, out var t, out _, out _);
        Assert.Equal(1, n);
        Assert.Equal(TouchPhase.Stationary, t.Phase);
        Assert.True(_mapper.IsHeld);
    }

    [Fact]
    public void SpaceHoldsAFingerAtTheCentreThatTheArrowsDrag()
    {
        var keys = new RawInput { SpaceDown = true, WindowWidth = 540, WindowHeight = 960 };
        // The centre of a 540 by 960 window is (270, 480), which the vertical flip leaves
        // unchanged.
        Assert.Equal(new Vector2(270, 480), Step(keys)!.Value.Position);
        var right = Step(keys with { RightDown = true })!.Value;
        Assert.Equal(TouchPhase.Moved, right.Phase);
        // The drag speed is in pixels per second, so one frame moves the finger by a sixtieth of
        // it.
        Assert.Equal(InputMapper.KeyDragSpeed * Dt, right.DeltaPosition.X, 3);
        Assert.Equal(-InputMapper.KeyDragSpeed * Dt, Step(keys with { LeftDown = true })!.Value.DeltaPosition.X, 3);
        Assert.Equal(TouchPhase.Ended, Step(keys with { SpaceDown = false })!.Value.Phase);
    }
}
