using Raylib_cs;
using SummitRush.Desktop.Hosting;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Draws the notices (a save that cannot be written, settings that could not be read) as a banner across the top
/// of the window, one block per notice, words wrapped to the window's width. The wrapped lines are kept until
/// the notices or the width change, so a steady banner allocates nothing.
/// </summary>
public sealed class BannerPainter
{
    private static readonly Color Back = new(120, 28, 24, 235);
    private static readonly Color Edge = new(255, 210, 63, 255);
    private static readonly Color Ink = new(255, 244, 230, 255);

    private readonly List<string> _lines = new();
    private readonly List<int> _blockEnds = new();
    private readonly List<string> _words = new();
    private int _laidOutVersion = -1;
    private int _laidOutWidth;
    private Notices? _notices;

    public Notices? Notices
    {
        get => _notices;
        set
        {
            _notices = value;
            _laidOutVersion = -1;
        }
    }

    /// <summary>The lines drawn last, for tests and tools.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Draw(TextPainter text, int width)
    {
        if (_notices is null || _notices.Current.Count == 0) return;
        var size = MathF.Max(14f, width / 32f);
        var pad = size * 0.6f;
        if (_laidOutVersion != _notices.Version || _laidOutWidth != width) Layout(text, width - pad * 2, size);

        var lineHeight = size * 1.25f;
        var y = 0f;
        var first = 0;
        foreach (var end in _blockEnds)
        {
            var height = (end - first) * lineHeight + pad * 2;
            Raylib.DrawRectangle(0, (int)y, width, (int)MathF.Ceiling(height), Back);
            Raylib.DrawRectangle(0, (int)(y + height) - 2, width, 2, Edge);
            for (var i = first; i < end; i++)
                text.Draw(_lines[i], new Rectangle(pad, y + pad + (i - first) * lineHeight, width - pad * 2, lineHeight), size, Ink, TextAlign.Left, bold: i == first);
            y += height;
            first = end;
        }
    }

    private void Layout(TextPainter text, float room, float size)
    {
        _laidOutVersion = _notices!.Version;
        _laidOutWidth = (int)(room + size * 1.2f);
        _lines.Clear();
        _blockEnds.Clear();
        foreach (var notice in _notices.Current)
        {
            Wrap(text, notice.Text, room, size);
            _blockEnds.Add(_lines.Count);
        }
    }

    private void Wrap(TextPainter text, string message, float room, float size)
    {
        _words.Clear();
        // Long paths have no spaces; let them break after a slash as well.
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            SplitLong(text, word, room, size);
        var line = "";
        var blockStart = _lines.Count;
        foreach (var word in _words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // Each notice's first line is drawn bold.
            if (line.Length > 0 && text.Measure(candidate, size, bold: _lines.Count == blockStart) > room)
            {
                _lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) _lines.Add(line);
    }

    private void SplitLong(TextPainter text, string word, float room, float size)
    {
        while (word.Length > 1 && text.Measure(word, size, bold: true) > room)
        {
            var cut = word.LastIndexOf('/', word.Length - 2);
            var take = cut > 0 ? cut + 1 : 0;
            if (take == 0 || text.Measure(word.AsSpan(0, take), size, bold: true) > room)
            {
                // No slash that helps: cut at the width.
                take = 1;
                while (take < word.Length && text.Measure(word.AsSpan(0, take + 1), size, bold: true) <= room) take++;
            }
            _words.Add(word[..take]);
            word = word[take..];
        }
        if (word.Length > 0) _words.Add(word);
    }
}
