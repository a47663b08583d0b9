using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// A line of UI text, drawn in its element's rectangle.
/// <para>
/// Its text comes from one of two places. <see cref="Text"/> is the string content gives it (and the cloner copies);
/// code may assign it too. A counter that changes during play writes with <see cref="SetText"/> instead: the characters
/// go into a buffer the label owns, which grows only when a longer text comes, so a new value makes no garbage. From
/// then on the label shows its buffer, and <see cref="Text"/> holds the first text so set (it is not rewritten on
/// each change), until code assigns <see cref="Text"/> another string, which the label then shows again. Whatever reads what the label shows (the
/// painter, a test, a bot) reads <see cref="Shown"/>, or <see cref="ShownText"/> when it needs a string.
/// Copies (fresh or from a pool) start from the template's <see cref="Text"/>, each with a buffer of its own.
/// </para>
/// </summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    /// <summary>In reference pixels (canvas units); the presenter multiplies by the element's pixel scale.</summary>
    public float FontSize = 48f;
    public Color4 Color = Color4.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Rims the letters in dark: for text set straight on the world (sky, snow, sand), not on a panel.</summary>
    public bool Outline;
    public bool Enabled = true;

    private char[]? _buffer;
    private int _length;
    // The Text the buffer was written over: while Text is still that string, the buffer is what shows.
    private string? _over;
    private bool _buffered;

    private bool ShowsBuffer => _buffered && ReferenceEquals(Text, _over);

    /// <summary>The characters the label shows now: its buffer after <see cref="SetText"/>, else <see cref="Text"/>.</summary>
    public ReadOnlySpan<char> Shown => ShowsBuffer ? _buffer.AsSpan(0, _length) : Text.AsSpan();

    /// <summary>What the label shows, as a string (made on each call while it shows its buffer: not for every frame).</summary>
    public string ShownText => ShowsBuffer ? new string(_buffer.AsSpan(0, _length)) : Text;

    /// <summary>
    /// Shows <paramref name="text"/> from the label's own buffer; nothing changes when the label shows that already.
    /// Allocates only when the text is longer than any the buffer held, and when the label turns from showing
    /// <see cref="Text"/> to its buffer (then <see cref="Text"/> takes a fresh copy of the text, so that any string
    /// code assigns later is told apart from it). <see cref="Reserve"/> pays both while a scene starts.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (Shown.SequenceEqual(text)) return;
        if (text.IsEmpty)
        {
            Text = "";
            _buffered = false;
            return;
        }
        if (_buffer is null || _buffer.Length < text.Length)
            _buffer = new char[Math.Max(Math.Max(text.Length, 16), (_buffer?.Length ?? 0) * 2)];
        text.CopyTo(_buffer);
        _length = text.Length;
        if (ShowsBuffer) return;
        Text = _over = new string(text);
        _buffered = true;
    }

    /// <summary>
    /// Gives the label room for <paramref name="length"/> characters and turns it to its buffer now, showing what it
    /// shows: a counter reserved while its scene starts changes in play without allocating. (A label that shows
    /// nothing yet only gets the room; it turns on its first text.)
    /// </summary>
    public void Reserve(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var shown = Shown;
        length = Math.Max(length, shown.Length);
        if (_buffer is null || _buffer.Length < length)
        {
            var grown = new char[Math.Max(length, 16)];
            shown.CopyTo(grown);
            _buffer = grown;
        }
        else if (!ShowsBuffer) shown.CopyTo(_buffer);
        if (ShowsBuffer || shown.IsEmpty) return;
        _length = shown.Length;
        Text = _over = new string(shown);
        _buffered = true;
    }

    internal override void Attached() => Host.Ui.Register(this);
    internal override void Detached() => Host.Ui.Unregister(this);
}
