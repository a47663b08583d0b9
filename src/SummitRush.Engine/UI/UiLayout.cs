using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// Rect layout, computed on demand by walking up to the canvas (nothing is cached, so there is nothing to keep
/// in step when anchors, sizes, scales or the window change). Every function is pure and allocates nothing.
/// </summary>
internal static class UiLayout
{
    /// <summary>The outermost canvas on the object or its ancestors: nested canvases lay out as plain elements of it.</summary>
    public static Canvas? RootCanvasOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }

    public static UiFrame FrameOf(SceneObject obj)
    {
        var canvas = RootCanvasOf(obj);
        if (canvas is null)
        {
            // Outside any canvas: the element lays out alone, pivot at its own origin.
            var rt = obj.GetComponent<RectTransform>();
            return rt is null ? default : OwnRect(null, rt);
        }
        return FrameUnder(obj, canvas);
    }

    /// <summary>The frame of <paramref name="obj"/>, which lies at or below <paramref name="canvas"/>'s object.</summary>
    public static UiFrame FrameUnder(SceneObject obj, Canvas canvas)
    {
        if (obj == canvas.SceneObject || obj.Parent is null) return RootFrame(canvas);
        return ChildFrame(FrameUnder(obj.Parent, canvas), obj);
    }

    public static UiFrame RootFrame(Canvas canvas)
    {
        if (canvas.Mode == CanvasMode.ScreenOverlay)
        {
            // Local origin at the window's centre, like every other element's at its pivot.
            var s = canvas.ScaleFactor;
            var screen = canvas.Host.Screen;
            var pixels = new Vector2(screen.Width, screen.Height);
            var size = pixels / s;
            return new UiFrame(canvas, pixels * 0.5f, new Vector2(s), -size * 0.5f, size);
        }
        var rt = canvas.SceneObject.GetComponent<RectTransform>();
        return rt is null ? new UiFrame(canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero) : OwnRect(canvas, rt);
    }

    private static UiFrame OwnRect(Canvas? canvas, RectTransform rt) =>
        new(canvas, Vector2.Zero, Vector2.One, -rt.Pivot * rt.SizeDelta, rt.SizeDelta);

    /// <summary>A child's frame from its parent's. A child without a rect transform fills its parent's rectangle.</summary>
    public static UiFrame ChildFrame(in UiFrame parent, SceneObject child)
    {
        var rt = child.GetComponent<RectTransform>();
        if (rt is null) return parent;
        Place(parent, rt, out var anchorMin, out var anchorSpan, out var anchorRef);
        var size = anchorSpan + rt.SizeDelta;
        var pivotLocal = anchorRef + rt.AnchoredPosition;
        var ls = child.LocalScale;
        return new UiFrame(parent.Canvas, parent.Origin + parent.Scale * pivotLocal, parent.Scale * new Vector2(ls.X, ls.Y), -rt.Pivot * size, size);
    }

    /// <summary>The anchor corner and span inside the parent rect and the point the anchored position is measured from, all in the parent's local units.</summary>
    public static void Place(in UiFrame parent, RectTransform rt, out Vector2 anchorMin, out Vector2 anchorSpan, out Vector2 anchorRef)
    {
        anchorMin = parent.Min + rt.AnchorMin * parent.Size;
        anchorSpan = (rt.AnchorMax - rt.AnchorMin) * parent.Size;
        anchorRef = anchorMin + anchorSpan * rt.Pivot;
    }
}
