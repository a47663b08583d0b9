namespace SummitRush.Desktop.Hosting;

/// <summary>
/// Decides which window size goes into the settings: only one the player set by resizing the window. Sizes the
/// program sets itself (from the command line, fitting to the screen, coming back from fullscreen) are not kept,
/// so a one-off <c>--width</c> or a shrink to fit a small monitor never overwrites the player's own choice.
/// </summary>
public sealed class WindowSizeMemory
{
    private (int W, int H) _saved;
    private (int W, int H) _expected;
    private (int W, int H)? _player;
    private (int W, int H) _last;

    /// <param name="saved">The size in the settings file now.</param>
    /// <param name="opened">The size the window was opened at.</param>
    public WindowSizeMemory((int Width, int Height) saved, (int Width, int Height) opened)
    {
        _saved = saved;
        _expected = opened;
        _last = opened;
    }

    /// <summary>The program itself is about to give the window this size.</summary>
    public void Expect(int width, int height) => _expected = (width, height);

    /// <summary>The window's size this frame; in fullscreen the size is the monitor's and says nothing.</summary>
    public void Observe(int width, int height, bool fullscreen)
    {
        if (fullscreen || (width, height) == _last) return;
        _last = (width, height);
        // Back at the program's own size after a resize of the player's: that is the player's choice too.
        if ((width, height) == _expected && _player is null) return;
        _player = (width, height);
    }

    /// <summary>The size to store: the player's last resize, or what was stored before.</summary>
    public (int Width, int Height) ToSave => _player ?? _saved;
}
