using System.Globalization;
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

    // The number last written by SetNumber, with what went round it and what the label showed right after (its Text
    // and whether the buffer was on): while both still hold, the same number again is known to show the same text,
    // and nothing is formatted. Every other write to the buffer forgets the number.
    private NumberKind _numberKind;
    private int _numberBits;
    private string? _numberPrefix;
    private string? _numberSuffix;
    private string? _numberFormat;
    private string? _numberText;
    private bool _numberBuffered;

    private enum NumberKind : byte { None, Int, Float }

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
        _numberKind = NumberKind.None;
        Write(text);
    }

    /// <summary>
    /// Shows <paramref name="prefix"/>, <paramref name="value"/> (invariant culture) and <paramref name="suffix"/>
    /// from the label's own buffer, as <see cref="SetText"/> does. A counter written every frame costs a comparison
    /// while its number stays the same: the text is only formatted again when the number (or the label's text) changed.
    /// </summary>
    public void SetNumber(int value, string prefix = "", string suffix = "") =>
        SetNumber(NumberKind.Int, value, value, null, prefix, suffix);

    /// <summary>
    /// <see cref="SetNumber(int, string, string)"/> for a float shown with <paramref name="format"/>; the same number
    /// is the same bits (so a new NaN payload or the other zero formats again, to the same text).
    /// </summary>
    public void SetNumber(float value, string? format, string prefix = "", string suffix = "") =>
        SetNumber(NumberKind.Float, BitConverter.SingleToInt32Bits(value), value, format, prefix, suffix);

    private void SetNumber<T>(NumberKind kind, int bits, T value, string? format, string prefix, string suffix) where T : ISpanFormattable
    {
        if (Holds(kind, bits, prefix, suffix, format)) return;
        Span<char> text = stackalloc char[FormatRoom];
        if (!Compose(text, value, prefix, suffix, format, out var length))
        {
            SetText(prefix + value.ToString(format, CultureInfo.InvariantCulture) + suffix);
            return;
        }
        Write(text[..length]);
        Remember(kind, bits, prefix, suffix, format);
    }

    private const int FormatRoom = 96;

    // Strings are told apart by reference: callers pass the same literals every frame, and an equal string passed
    // anew only costs one formatting.
    private bool Holds(NumberKind kind, int bits, string prefix, string suffix, string? format) =>
        _numberKind == kind && _numberBits == bits && ReferenceEquals(Text, _numberText) && _buffered == _numberBuffered
        && ReferenceEquals(_numberPrefix, prefix) && ReferenceEquals(_numberSuffix, suffix) && ReferenceEquals(_numberFormat, format);

    private void Remember(NumberKind kind, int bits, string prefix, string suffix, string? format)
    {
        _numberText = Text;
        _numberBuffered = _buffered;
        _numberKind = kind;
        _numberBits = bits;
        _numberPrefix = prefix;
        _numberSuffix = suffix;
        _numberFormat = format;
    }

    private static bool Compose<T>(Span<char> text, T value, string prefix, string suffix, string? format, out int length) where T : ISpanFormattable
    {
        length = 0;
        if (!prefix.AsSpan().TryCopyTo(text)) return false;
        if (!value.TryFormat(text[prefix.Length..], out var written, format, CultureInfo.InvariantCulture)) return false;
        var end = prefix.Length + written;
        if (!suffix.AsSpan().TryCopyTo(text[end..])) return false;
        length = end + suffix.Length;
        return true;
    }

    private void Write(ReadOnlySpan<char> text)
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
        _numberKind = NumberKind.None;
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
