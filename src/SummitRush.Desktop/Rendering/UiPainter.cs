using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Draws UI trees: screen canvases laid out from the reference resolution, and world-space canvases (rival
/// labels) as billboards sized by their distance from the camera. Parents draw before their children.
/// </summary>
public sealed class UiPainter(TextPainter text, IconPainter icons)
{
    private int _screenHeight;

    /// <summary>UI elements drawn in the last frame (for the benchmark's figures).</summary>
    public int ElementsDrawn { get; private set; }

    public void BeginFrame(int screenHeight)
    {
        _screenHeight = screenHeight;
        ElementsDrawn = 0;
    }

    public void DrawScreenCanvas(Canvas canvas, int width, int height)
    {
        var scale = UiLayout.CanvasScale(canvas.ReferenceResolution, width, height);
        DrawTree(canvas.SceneObject, new PixelRect(0, 0, width, height), scale, isRoot: true, Color4.White, 0);
    }

    /// <summary>A world-space canvas: its object's position projected by the camera, its reference pixels sized as world units by the object's scale.</summary>
    public void DrawWorldCanvas(Canvas canvas, Camera camera, int height)
    {
        var obj = canvas.SceneObject;
        var screen = camera.WorldToScreen(obj.Position);
        if (screen.Z <= camera.Near) return;
        var pixelsPerUnit = height / (2 * screen.Z * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2));
        var scale = obj.LossyScale.X * pixelsPerUnit;
        if (scale < 0.02f) return;
        var rt = obj.GetComponent<RectTransform>();
        var size = (rt?.SizeDelta ?? new Vector2(100, 100)) * scale;
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        var root = new PixelRect(screen.X - size.X * pivot.X, screen.Y - size.Y * pivot.Y, size.X, size.Y);
        DrawTree(obj, root, scale, isRoot: true, Color4.White, 0);
    }

    private void DrawTree(SceneObject obj, PixelRect parent, float scale, bool isRoot, Color4 tint, float pressDrop)
    {
        if (!obj.ActiveInHierarchy) return;
        var rt = obj.GetComponent<RectTransform>();
        var rect = !isRoot && rt is not null ? UiLayout.Place(rt, parent, scale) : parent;
        var button = obj.GetComponent<Button>();
        if (button is not null)
        {
            if (!button.Interactable) tint = new Color4(tint.R * 0.55f, tint.G * 0.55f, tint.B * 0.55f, tint.A * 0.8f);
            else if (button.IsPressed)
            {
                tint = new Color4(tint.R * 0.8f, tint.G * 0.8f, tint.B * 0.8f, tint.A);
                pressDrop += 4 * scale * 2;
            }
        }
        var drawn = new PixelRect(rect.X, rect.Y - pressDrop, rect.Width, rect.Height);
        var r = drawn.ToRaylib(_screenHeight);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true } image:
                    // A button's face gets a darker lip below it, so it reads as pressable.
                    if (button is not null && !button.IsPressed && image.Sprite is null)
                        IconPainter.Filled(new Rectangle(r.X, r.Y + 6 * scale, r.Width, r.Height), ToColor(Mul(image.Color, tint), 0.6f), 1, FillMethod.None, false);
                    icons.Draw(image.Sprite?.Name, r, ToColor(Mul(image.Color, tint)), image.FillAmount, image.Fill);
                    ElementsDrawn++;
                    break;
                case Slider { Enabled: true } slider:
                    IconPainter.Filled(r, ToColor(Mul(slider.BackgroundColor, tint)), 1, FillMethod.None, false);
                    var inset = MathF.Min(r.Height * 0.15f, 6 * scale * 2);
                    var inner = new Rectangle(r.X + inset, r.Y + inset, r.Width - inset * 2, r.Height - inset * 2);
                    IconPainter.Filled(inner, ToColor(Mul(slider.FillColor, tint)), slider.Value, FillMethod.Horizontal, false);
                    ElementsDrawn++;
                    break;
                case TextLabel { Enabled: true } label:
                    text.Draw(label.Text, r, label.FontSize * scale, ToColor(Mul(label.Color, tint)), label.Align, label.Bold);
                    ElementsDrawn++;
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], drawn, scale, isRoot: false, tint, 0);
    }

    private static Color4 Mul(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color ToColor(Color4 c, float shade = 1f) =>
        new(GeometryBatch.ToByte(c.R * shade), GeometryBatch.ToByte(c.G * shade), GeometryBatch.ToByte(c.B * shade), GeometryBatch.ToByte(c.A));
}
