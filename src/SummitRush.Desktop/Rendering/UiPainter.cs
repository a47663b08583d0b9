using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;
using Image = SummitRush.Engine.UI.Image;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Draws UI trees: screen canvases laid out from the reference resolution, and world-space canvases (rival
/// labels) as billboards sized by their distance from the camera. Parents draw before their children.
/// </summary>
public sealed class UiPainter(TextPainter text, IconPainter icons, UiShading? shading = null)
{
    private int _screenWidth;
    private int _screenHeight;

    /// <summary>UI elements drawn in the last frame (for the benchmark's figures).</summary>
    public int ElementsDrawn { get; private set; }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        text.SetView(screenWidth, screenHeight);
        ElementsDrawn = 0;
    }

    public void DrawScreenCanvas(Canvas canvas, int width, int height)
    {
        _camera = null;
        var screen = new PixelRect(0, 0, width, height);
        // Pops thrown from the world ("$1", check marks) belong under every screen: draw them first.
        var popups = Child(canvas.SceneObject, PopupsName);
        if (popups is not null) DrawTree(popups, screen, canvas.ScaleFactor, Color4.White, 0);
        _skip = popups;
        DrawTree(canvas.SceneObject, screen, canvas.ScaleFactor, Color4.White, 0);
        _skip = null;
    }

    /// <summary>The canvas child that holds pops spawned by the world.</summary>
    public const string PopupsName = "Popups";

    private SceneObject? _skip;

    private static SceneObject? Child(SceneObject obj, string name)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }

    /// <summary>A world-space canvas (a rival's label): each element's corners go through the camera, so the label sits and shrinks with its object.</summary>
    public void DrawWorldCanvas(Canvas canvas, Camera camera, int height)
    {
        var depth = camera.WorldToScreen(canvas.SceneObject.Position).Z;
        if (depth <= camera.Near) return;
        _camera = camera;
        // A label near the edge of the view slides in so it is read whole, never cut at the window's side.
        _shiftX = 0;
        if (canvas.SceneObject.GetComponent<RectTransform>() is { } root)
        {
            var r = Locate(root, out _);
            var width = camera.Host.Screen.Width;
            const float margin = 4;
            if (r.Width < width - 2 * margin)
            {
                if (r.X < margin) _shiftX = margin - r.X;
                else if (r.X + r.Width > width - margin) _shiftX = width - margin - (r.X + r.Width);
            }
            // Nor does it hide behind a panel along the top: one reaching into a panel drops to just below it (and
            // below the next one it then meets). A label wholly above the window stays out of sight with its rival.
            if (r.Y < camera.Host.Screen.Height)
            {
                var x = r.X + _shiftX;
                var top = r.Y + r.Height;
                for (var moved = true; moved;)
                {
                    moved = false;
                    for (var i = 0; i < _topPanels.Count; i++)
                    {
                        var p = _topPanels[i];
                        var overlaps = x < p.X + p.Width && x + r.Width > p.X && top + _shiftY > p.Y - margin && r.Y + _shiftY < p.Y + p.Height;
                        if (!overlaps) continue;
                        _shiftY = p.Y - margin - top;
                        moved = true;
                    }
                }
            }
        }
        DrawTree(canvas.SceneObject, default, 1, Color4.White, 0);
        _camera = null;
        _shiftX = 0;
        _shiftY = 0;
    }

    private Camera? _camera;
    private float _shiftX;
    private float _shiftY;
    // The panels along the top of the screen canvases this frame (window pixels, y up), kept from frame to frame.
    private readonly List<PixelRect> _topPanels = new();
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>
    /// Gathers the panels along the top of the screen canvases (counters, level pill, race box, progress bar, height),
    /// so that world labels, drawn before them, can keep out from under them.
    /// </summary>
    public void MeasureTopPanels(List<Canvas> canvases, int height)
    {
        _topPanels.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].SceneObject;
            if (!root.ActiveInHierarchy) continue;
            var children = root.Children;
            for (var c = 0; c < children.Count; c++)
                if (children[c].Name != PopupsName) GatherTopPanels(children[c], height);
        }
    }

    private void GatherTopPanels(SceneObject obj, int height)
    {
        if (!obj.ActiveInHierarchy) return;
        // Only panels wholly within the top third count: a full-screen shade or a bottom bar does not.
        if (obj.GetComponent<RectTransform>() is { } rt && (obj.GetComponent<Image>() is { Enabled: true, Color.A: > 0.05f } || obj.GetComponent<Slider>() is { Enabled: true }))
        {
            var r = rt.ScreenRect;
            if (r.Y >= height * (2f / 3)) _topPanels.Add(new PixelRect(r.X, r.Y, r.Width, r.Height));
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) GatherTopPanels(children[i], height);
    }

    /// <summary>Where an element is drawn, in window pixels, and window pixels per reference pixel for its text.</summary>
    private PixelRect Locate(RectTransform rt, out float scale)
    {
        var local = rt.ScreenRect;
        scale = rt.PixelScale.X;
        if (_camera is null) return new PixelRect(local.X, local.Y, local.Width, local.Height);
        rt.GetWorldCorners(_corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = _camera.WorldToScreen(_corners[i]);
            var q = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        if (local.Width > 0) scale *= (max.X - min.X) / local.Width;
        return new PixelRect(min.X + _shiftX, min.Y + _shiftY, max.X - min.X, max.Y - min.Y);
    }

    private void DrawTree(SceneObject obj, PixelRect parent, float parentScale, Color4 tint, float pressDrop)
    {
        if (!obj.ActiveInHierarchy || ReferenceEquals(obj, _skip)) return;
        var rt = obj.GetComponent<RectTransform>();
        var scale = parentScale;
        var rect = rt is not null ? Locate(rt, out scale) : parent;
        var button = obj.GetComponent<Button>();
        if (button is not null)
        {
            if (!button.Interactable) tint = new Color4(tint.R * 0.55f, tint.G * 0.55f, tint.B * 0.55f, tint.A * 0.8f);
            else if (button.IsPressed)
            {
                tint = new Color4(tint.R * 0.8f, tint.G * 0.8f, tint.B * 0.8f, tint.A);
                pressDrop += 8 * scale;
            }
        }
        var drawn = new PixelRect(rect.X, rect.Y - pressDrop, rect.Width, rect.Height);
        var r = drawn.ToRaylib(_screenHeight);
        // Pictures stay within their rectangle but for a button's lip and a flag's edge; one wholly out of the window
        // (a rival's label far above) draws nothing there. Texts are left to the painter, which drops unseen glyphs.
        var seen = Seen(r, 16 * scale + 4);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true } image when seen:
                    // Every picture is drawn as flat shapes; the "$" on a coin switches to text by itself.
                    shading?.Flat();
                    // A button's face gets a darker lip below it, so it reads as pressable.
                    if (button is not null && !button.IsPressed && image.Sprite is null)
                        IconPainter.Filled(new Rectangle(r.X, r.Y + 12 * scale, r.Width, r.Height), ToColor(Mul(image.Color, tint), 0.6f), 1, FillMethod.None, false);
                    icons.Draw(image.Sprite?.Name, r, ToColor(Mul(image.Color, tint)), image.FillAmount, image.Fill);
                    ElementsDrawn++;
                    break;
                case Slider { Enabled: true } slider when seen:
                    shading?.Flat();
                    IconPainter.Filled(r, ToColor(Mul(slider.BackgroundColor, tint)), 1, FillMethod.None, false);
                    var inset = MathF.Min(r.Height * 0.15f, 12 * scale);
                    var inner = new Rectangle(r.X + inset, r.Y + inset, r.Width - inset * 2, r.Height - inset * 2);
                    IconPainter.Filled(inner, ToColor(Mul(slider.FillColor, tint)), slider.Value, FillMethod.Horizontal, false);
                    ElementsDrawn++;
                    break;
                case TextLabel { Enabled: true } label:
                    text.Draw(label.Shown, r, label.FontSize * scale, ToColor(Mul(label.Color, tint)), label.Align, label.Bold,
                        outline: label.Outline);
                    ElementsDrawn++;
                    break;
            }
        }
        var children = obj.Children;
        // Children are placed by the engine from their own rect transforms; a press only shifts them with their button.
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], drawn, scale, tint, pressDrop);
        // The keyboard and gamepad focus: a white ring with dark edges around the button, over its children, so it
        // reads on every button colour.
        if (button is not null && _camera is null && obj.Host.Ui.IsFocused(button))
        {
            shading?.Flat();
            DrawFocusRing(r, scale);
        }
    }

    private bool Seen(Rectangle r, float margin) =>
        r.X - margin < _screenWidth && r.X + r.Width + margin > 0 && r.Y - margin < _screenHeight && r.Y + r.Height + margin > 0;

    private static readonly Color FocusRing = new(255, 255, 255, 255);

    private static void DrawFocusRing(Rectangle r, float scale)
    {
        var pad = MathF.Max(4, 10 * scale);
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + pad * 2, r.Height + pad * 2 + 12 * scale);
        var thick = MathF.Max(3, 9 * scale);
        var edge = MathF.Max(2, 3 * scale);
        // The library draws a line's thickness outside its rectangle: the dark one starts inside and ends outside the white.
        var under = new Rectangle(ring.X + edge, ring.Y + edge, ring.Width - edge * 2, ring.Height - edge * 2);
        Raylib.DrawRectangleRoundedLinesEx(under, 0.25f, 8, thick + edge * 2, new Color(20, 24, 40, 210));
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.25f, 8, thick, FocusRing);
    }

    private static Color4 Mul(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color ToColor(Color4 c, float shade = 1f) =>
        new(GeometryBatch.ToByte(c.R * shade), GeometryBatch.ToByte(c.G * shade), GeometryBatch.ToByte(c.B * shade), GeometryBatch.ToByte(c.A));
}
