using System.Numerics;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Places rect transforms: anchors are fractions of the parent's rectangle, the pivot a fraction of the element,
/// the anchored position and size are in reference pixels that <paramref name="scale"/> turns into window pixels.
/// </summary>
public static class UiLayout
{
    /// <summary>Pixels per reference pixel for a screen canvas: the reference resolution fitted inside the window.</summary>
    public static float CanvasScale(Vector2 reference, int width, int height) =>
        MathF.Min(width / MathF.Max(reference.X, 1), height / MathF.Max(reference.Y, 1));

    public static PixelRect Place(RectTransform rt, PixelRect parent, float scale)
    {
        var anchorMin = parent.Min + new Vector2(parent.Width, parent.Height) * rt.AnchorMin;
        var anchorMax = parent.Min + new Vector2(parent.Width, parent.Height) * rt.AnchorMax;
        var size = anchorMax - anchorMin + rt.SizeDelta * scale;
        var pivot = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition * scale;
        var min = pivot - size * rt.Pivot;
        return new PixelRect(min.X, min.Y, size.X, size.Y);
    }
}
