/*
 * Paints what PauseMenu has already worked out: Draw reads its unit, rectangles, rows and focus,
 * and computes only the details inside a row. PauseMenu.Layout must therefore have run for the
 * current page and window size; a page change empties the rows until the next layout. Draw goes
 * back to front, from shade and panel to title, rows and message line, handing each row to
 * DrawRow, which uses DrawSwitch for toggles. DrawFrameRate needs no menu and keeps its own cache
 * of texts.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SummitRush.Desktop.Rendering;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Menu;

/// <summary>Draws the pause menu over the frozen game, and the frame-rate corner.</summary>
public sealed class PauseMenuPainter(TextPainter text)
{
    /// <summary>
    /// Alpha 175 of 255 darkens the game but leaves it visible behind the panel.
    /// </summary>
    private static readonly Color Shade = new(8, 12, 24, 175);
    private static readonly Color PanelFill = new(26, 31, 51, 240);
    private static readonly Color PanelEdge = new(255, 255, 255, 40);
    private static readonly Color RowFill = new(46, 54, 84, 255);
    private static readonly Color RowFocus = new(66, 80, 128, 255);
    private static readonly Color RowPressed = new(36, 42, 66, 255);
    private static readonly Color Gold = new(255, 210, 63, 255);
    private static readonly Color Dim = new(200, 206, 222, 255);
    /// <summary>
    /// Serves both a switch that is off and the filled part of the volume bar while muted.
    /// </summary>
    private static readonly Color Off = new(92, 98, 120, 255);
    private static readonly Color On = new(76, 186, 96, 255);
    private static readonly Color Danger = new(196, 64, 56, 255);
    private static readonly Color DangerFocus = new(226, 84, 72, 255);

    // One text per frame rate, made the first time it is shown, so the corner allocates nothing in steady play.
    private readonly string?[] _fpsTexts = new string?[1000];

    /// <summary>
    /// Width and height size only the shade; the rest follows the menu's last layout, so both
    /// should describe the same window.
    /// </summary>
    public void Draw(PauseMenu menu, int width, int height)
    {
        var u = menu.Unit;
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        var panel = menu.Panel;
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.06f, 8, MathF.Max(1, 2 * u), PanelEdge);
        // The confirmation title is nearly twice as long as the others, hence the smaller size.
        text.Draw(menu.Title, menu.TitleRect, (menu.Current == PauseMenu.Page.ConfirmReset ? 34 : 44) * u, Color.White, TextAlign.Center, bold: true);

        if (menu.Current == PauseMenu.Page.ConfirmReset)
        {
            var e = menu.ExplanationRect;
            text.Draw("Your money, upgrades, gems and\nmountains go back to the start.", new Rectangle(e.X, e.Y, e.Width, e.Height * 0.62f), 21 * u, Dim, TextAlign.Center, bold: false);
            text.Draw("A copy of the old save is kept beside it.", new Rectangle(e.X, e.Y + e.Height * 0.62f, e.Width, e.Height * 0.3f), 18 * u, Gold, TextAlign.Center, bold: false);
        }

        var rows = menu.Rows;
        // Layout adds rows in the order of the page's items, so the focus index fits this list
        // directly.
        for (var i = 0; i < rows.Count; i++) DrawRow(menu, rows[i], i == menu.FocusIndex, u);

        var m = menu.MessageRect;
        if (menu.Message is { } message)
            text.Draw(message, m, 17 * u, Gold, TextAlign.Center, bold: false);
        else
            text.Draw(menu.Current == PauseMenu.Page.Main ? "Esc or P to resume" : "Arrows choose  ·  Enter selects  ·  Esc goes back", m, 16 * u, Dim, TextAlign.Center, bold: false);
    }

    private void DrawRow(PauseMenu menu, in PauseMenu.Row row, bool focused, float u)
    {
        // The pressed item is null unless the mouse holds a row, and null equals no item; Enter or
        // a pad button never shows a row pressed.
        var pressed = menu.PressedItem == row.Item;
        var danger = row.Item is PauseMenu.Item.ConfirmReset;
        var r = row.Rect;
        // Everything below uses the shifted rectangle, so label and controls sink with the face.
        // Hit testing keeps the unshifted row.Rect.
        if (pressed) r = new Rectangle(r.X, r.Y + 3 * u, r.Width, r.Height);
        // Danger is tested before pressed, so a held confirm row keeps its red and shows the press
        // only by sinking and losing its lip.
        var fill = danger ? (focused ? DangerFocus : Danger) : pressed ? RowPressed : focused ? RowFocus : RowFill;
        if (!row.Enabled) fill = new Color(fill.R, fill.G, fill.B, (byte)110);
        // A darker lip under the face, like the game's buttons, so rows read as pressable.
        if (!pressed) Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 4 * u, r.Width, r.Height), 0.3f, 8, new Color(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(r, 0.3f, 8, fill);
        if (focused && row.Enabled)
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - 3 * u, r.Y - 3 * u, r.Width + 6 * u, r.Height + 6 * u), 0.32f, 8, 3.5f * u, Gold);

        var textColor = row.Enabled ? Color.White : new Color(255, 255, 255, 120);
        var size = 25 * u;
        if (row.Kind == PauseMenu.Kind.Button)
        {
            text.Draw(row.Label, r, size, textColor, TextAlign.Center, bold: true);
            return;
        }
        var label = new Rectangle(r.X + 22 * u, r.Y, r.Width * 0.55f, r.Height);
        text.Draw(row.Label, label, size * 0.92f, textColor, TextAlign.Left, bold: false);
        switch (row.Kind)
        {
            case PauseMenu.Kind.Toggle:
                DrawSwitch(r, menu.IsOn(row.Item), u);
                break;
            case PauseMenu.Kind.Slider:
                // The same SliderBar maps the mouse to a volume, using X only, so the 3-unit sink
                // does not disturb dragging. At unit 1 a 428-wide row has its bar from about 226
                // to 336 and the value text from 348 to 412.
                var bar = menu.SliderBar(r);
                Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(14, 18, 32, 255));
                var v = menu.Settings.Volume;
                // Muting leaves the volume itself unchanged, so the level stays visible in grey.
                // At 0 only the knob is drawn, at the left end.
                if (v > 0) Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * v, bar.Height), 1f, 8, menu.Settings.Muted ? Off : Gold);
                Raylib.DrawCircleV(new Vector2(bar.X + bar.Width * v, bar.Y + bar.Height / 2), 13 * u, Color.White);
                text.Draw(menu.ValueText(row.Item), new Rectangle(bar.X + bar.Width + 12 * u, r.Y, 64 * u, r.Height), size * 0.8f, textColor, TextAlign.Right, bold: true);
                break;
            case PauseMenu.Kind.Choice:
                var value = new Rectangle(r.X + r.Width * 0.5f, r.Y, r.Width * 0.5f - 18 * u, r.Height);
                // A choice row is disabled only in fullscreen, which is why this fixed word fits;
                // another reason to disable one would need its own text.
                var shown = row.Enabled ? menu.ValueText(row.Item) : "fullscreen";
                text.Draw(shown, value, size * 0.85f, textColor, TextAlign.Center, bold: true);
                if (row.Enabled)
                {
                    // The arrows are hints without hit areas: a click anywhere on the row steps to
                    // the next bigger size, wrapping to the smallest.
                    text.Draw("<", new Rectangle(value.X, r.Y, 24 * u, r.Height), size, focused ? Gold : Dim, TextAlign.Left, bold: true);
                    text.Draw(">", new Rectangle(value.X + value.Width - 24 * u, r.Y, 24 * u, r.Height), size, focused ? Gold : Dim, TextAlign.Right, bold: true);
                }
                break;
        }
    }

    private void DrawSwitch(Rectangle row, bool on, float u)
    {
        var w = 78 * u;
        var h = 34 * u;
        var track = new Rectangle(row.X + row.Width - w - 22 * u, row.Y + (row.Height - h) / 2, w, h);
        Raylib.DrawRectangleRounded(track, 1f, 12, on ? On : Off);
        // The knob's centre sits half a height from either end: at unit 1, 17 when off and 61 when
        // on in a 78-wide track, with radius 14 leaving a 3-unit rim.
        var knob = new Vector2(on ? track.X + w - h / 2 : track.X + h / 2, track.Y + h / 2);
        Raylib.DrawCircleV(knob, h / 2 - 3 * u, Color.White);
        // The word takes the side the knob leaves free: 8 to 44 when on, 34 to 70 when off, at
        // unit 1.
        text.Draw(on ? "ON" : "OFF", new Rectangle(on ? track.X + 8 * u : track.X + h, track.Y, w - h - 8 * u, h), 14 * u, Color.White, TextAlign.Center, bold: true, shadow: false);
    }

    /// <summary>The frames per second in the bottom-left corner, clear of the game's bars.</summary>
    public void DrawFrameRate(int fps, int height)
    {
        // The rate indexes the cache, so it must stay within 0 to 999; anything faster reads "999
        // FPS".
        fps = Math.Clamp(fps, 0, _fpsTexts.Length - 1);
        var fpsText = _fpsTexts[fps] ??= string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
        // Gives 20 at a height of 960 and stops shrinking at 14, reached at 672 and below.
        var size = MathF.Max(14, height / 960f * 20);
        // The extra width of one text size becomes half a size of padding on each side, since the
        // text is centred.
        var w = text.Measure(fpsText, size, bold: true) + size;
        var box = new Rectangle(6, height - 6 - size * 1.5f, w, size * 1.5f);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Color(0, 0, 0, 150));
        text.Draw(fpsText, box, size, Color.White, TextAlign.Center, bold: true, shadow: false);
    }
}
