using Raylib_cs;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The live reload's word on screen: while a content change fails its check, a panel over the top of the game
/// names the file, the JSON path and the problem; after a change is taken in, a short "Content reloaded" note.
/// Draws nothing otherwise. The lines are laid out when the problem or the window width changes, not every frame.
/// </summary>
public sealed class ReloadPanelPainter
{
    private const double NoteSeconds = 1.6;
    private const string HintText = "The game runs on with the last good content; fix the file and save it.";

    private static readonly Color Backdrop = new(24, 18, 28, 238);
    private static readonly Color Edge = new(230, 72, 60, 255);
    private static readonly Color Heading = new(255, 120, 96, 255);
    private static readonly Color Label = new(255, 210, 63, 255);
    private static readonly Color Body = new(240, 240, 245, 255);
    private static readonly Color Hint = new(185, 185, 200, 255);
    private static readonly Color NoteFill = new(46, 160, 90, 235);

    // Each line: its label ("File", "Path", "Problem"; empty on a continued or hint line), text and colour.
    private readonly List<(string Label, string Text, Color Color, bool Indent)> _lines = new();
    private float _labelWidth;
    private string? _file;
    private string? _path;
    private string? _problem;
    private int _laidOutFor = -1;
    private double _noteUntil = double.NegativeInfinity;

    /// <summary>Shows the panel for a change that failed its check (or keeps showing it).</summary>
    public void Show(string file, string jsonPath, string problem)
    {
        if (file == _file && jsonPath == _path && problem == _problem) return;
        (_file, _path, _problem) = (file, jsonPath, problem);
        _laidOutFor = -1;
        _noteUntil = double.NegativeInfinity;
    }

    /// <summary>Hides the panel; with <paramref name="reloaded"/>, shows the short note that the content was taken in.</summary>
    public void Hide(bool reloaded)
    {
        _file = _path = _problem = null;
        if (reloaded) _noteUntil = Raylib.GetTime() + NoteSeconds;
    }

    public void Draw(TextPainter text, int width, int height)
    {
        var scale = MathF.Max(0.5f, MathF.Min(width / 540f, height / 960f));
        if (_problem is null)
        {
            if (Raylib.GetTime() < _noteUntil) DrawNote(text, width, scale);
            return;
        }
        var size = 16 * scale;
        var margin = 12 * scale;
        var pad = 12 * scale;
        var inner = width - 2 * (margin + pad) - 4 * scale;
        if (_laidOutFor != width)
        {
            LayOut(text, inner, size);
            _laidOutFor = width;
        }

        var line = size * 1.35f;
        var heading = size * 1.25f;
        var panelHeight = pad * 2 + heading * 1.3f + line * _lines.Count;
        var panel = new Rectangle(margin, margin, width - 2 * margin, panelHeight);
        Raylib.DrawRectangleRounded(panel, 0.06f, 6, Backdrop);
        Raylib.DrawRectangleRec(new Rectangle(panel.X, panel.Y + 6 * scale, 4 * scale, panel.Height - 12 * scale), Edge);
        var x = panel.X + pad + 4 * scale;
        var y = panel.Y + pad;
        text.Draw("CONTENT PROBLEM", new Rectangle(x, y, inner, heading), heading, Heading, TextAlign.Left, bold: true);
        y += heading * 1.3f;
        foreach (var (label, t, color, indented) in _lines)
        {
            if (label.Length > 0) text.Draw(label, new Rectangle(x, y, _labelWidth, line), size, Label, TextAlign.Left, bold: true, shadow: false);
            var indent = indented ? _labelWidth : 0;
            text.Draw(t, new Rectangle(x + indent, y, inner - indent, line), size, color, TextAlign.Left, bold: false, shadow: false);
            y += line;
        }
    }

    private void DrawNote(TextPainter text, int width, float scale)
    {
        const string note = "Content reloaded";
        var size = 16 * scale;
        var w = text.Measure(note, size, bold: true) + 28 * scale;
        // Below the counters and the level name along the top, so it hides nothing the player reads.
        var r = new Rectangle((width - w) / 2, 100 * scale, w, size * 1.9f);
        Raylib.DrawRectangleRounded(r, 0.5f, 8, NoteFill);
        text.Draw(note, r, size, Body, TextAlign.Center, bold: true);
    }

    private void LayOut(TextPainter text, float width, float size)
    {
        _lines.Clear();
        _labelWidth = text.Measure("Problem", size, bold: true) + size * 0.8f;
        Add(text, "File", _file!, Body, width - _labelWidth, size);
        Add(text, "Path", _path!, Body, width - _labelWidth, size);
        Add(text, "Problem", _problem!, Body, width - _labelWidth, size);
        Add(text, "", HintText, Hint, width, size, indent: false);
    }

    // Breaks the text at spaces to fit the width, and inside a word (a long JSON path) where a word alone is too wide.
    private void Add(TextPainter text, string label, string whole, Color color, float width, float size, bool indent = true)
    {
        var current = "";
        foreach (var word in whole.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (text.Measure(candidate, size, bold: false) <= width)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) Line(ref label, current, color, indent);
            current = word;
            while (current.Length > 1 && text.Measure(current, size, bold: false) > width)
            {
                var cut = current.Length - 1;
                while (cut > 1 && text.Measure(current.AsSpan(0, cut), size, bold: false) > width) cut--;
                Line(ref label, current[..cut], color, indent);
                current = current[cut..];
            }
        }
        Line(ref label, current, color, indent);
    }

    private void Line(ref string label, string text, Color color, bool indent)
    {
        _lines.Add((label, text, color, indent));
        label = "";
    }
}
