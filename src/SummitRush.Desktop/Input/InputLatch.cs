namespace SummitRush.Desktop.Input;

/// <summary>
/// Keeps every edge the window reported between two frames. The window library only remembers a
/// button's latest state, so a click whose press and release both arrive inside one poll would be
/// invisible to the frame. The loop therefore polls several times while it waits for the next frame
/// and feeds each poll here; <see cref="Take"/> hands the frame everything seen since the last frame.
/// </summary>
public sealed class InputLatch
{
    /// <summary>The keys whose presses the frame asks for: the toggles (fullscreen, pause, mute) and the menu keys.</summary>
    [Flags]
    public enum Keys
    {
        None = 0,
        Fullscreen = 1,
        Pause = 2,
        Mute = 4,
        Up = 8,
        Down = 16,
        Left = 32,
        Right = 64,
        Tab = 128,
        /// <summary>Tab with Shift held.</summary>
        BackTab = 256,
        Enter = 512,
        Space = 1024,
    }

    /// <summary>What one poll saw; <paramref name="PadDown"/> is the gamepad's held buttons at the poll.</summary>
    public readonly record struct Poll(bool MouseDown, bool MousePressed, bool MouseReleased, Keys KeysPressed, PadButtons PadDown = PadButtons.None);

    /// <summary>Everything since the last frame: the current held state and every edge on the way.</summary>
    public readonly record struct Frame(bool MouseDown, bool MousePressed, bool MouseReleased, Keys KeysPressed,
        PadButtons PadDown = PadButtons.None, PadButtons PadPressed = PadButtons.None);

    private bool _down;
    private bool _pressed;
    private bool _released;
    private Keys _keys;
    private PadButtons _padDown;
    private PadButtons _padPressed;

    public void Add(in Poll poll)
    {
        _down = poll.MouseDown;
        _pressed |= poll.MousePressed;
        _released |= poll.MouseReleased;
        _keys |= poll.KeysPressed;
        // The pad is read as a state each poll, so its presses are the buttons that were up at the poll before.
        _padPressed |= poll.PadDown & ~_padDown;
        _padDown = poll.PadDown;
    }

    /// <summary>
    /// The frame's view, then a fresh start. A press and a release in the same frame read as a press with the
    /// button up (a whole tap) when the press came first, or as a release with the button down when a held
    /// button was let go and pressed again; <see cref="InputMapper"/> turns either into the right touches.
    /// </summary>
    public Frame Take()
    {
        var frame = new Frame(_down, _pressed, _released, _keys, _padDown, _padPressed);
        _pressed = false;
        _released = false;
        _keys = Keys.None;
        _padPressed = PadButtons.None;
        return frame;
    }
}
