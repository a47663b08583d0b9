using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors (fractions of the parent), pivot (fraction
/// of itself), anchored position (pivot offset from the anchor point, in reference pixels) and size. On a
/// screen canvas the element's world position is its pixel position on screen (origin bottom-left, y up),
/// and setting the world position moves the anchored position.
/// </summary>
/// <remarks>
/// The rectangle is worked out on demand from the parent's: anchor corners at AnchorMin/AnchorMax of the parent
/// rect, size = anchor span + <see cref="SizeDelta"/>, pivot at the anchor point (the anchor corners blended by
/// the pivot) plus <see cref="AnchoredPosition"/>. The object's local scale (x, y) scales the element and its
/// children about its pivot; its local position and rotation are not used by the layout. On a world canvas
/// the element's world position stays an ordinary transform and the layout only says where the presenter draws.
/// </remarks>
public sealed class RectTransform : Component, IWorldPositionSource
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    /// <summary>Size in reference pixels beyond what the anchors span (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The outermost canvas this element lays out in; null outside any canvas.</summary>
    public Canvas? Canvas => UiLayout.RootCanvasOf(SceneObject);

    /// <summary>On a screen canvas (the world position is the pixel position).</summary>
    public bool IsOnScreen => Canvas is { Mode: CanvasMode.ScreenOverlay };

    /// <summary>
    /// The rectangle in canvas space: window pixels (origin bottom-left, y up) on a screen canvas; on a world
    /// canvas, the canvas object's local x/y units (its transform carries them into the world).
    /// </summary>
    public Rect ScreenRect => UiLayout.FrameOf(SceneObject).CanvasRect;

    /// <summary>Canvas-space units per reference unit of this element (canvas scale times the local scales down to it): a font size times this is its size in pixels.</summary>
    public Vector2 PixelScale => UiLayout.FrameOf(SceneObject).Scale;

    /// <summary>Width and height of the rectangle in reference units (anchor span + <see cref="SizeDelta"/>); setting it changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => SizeDelta + AnchorSpan();
        set => SizeDelta = value - AnchorSpan();
    }

    /// <summary>
    /// The pivot's offset from the parent's pivot (the centre of a screen canvas) in the parent's reference units;
    /// zero puts the element on its parent's pivot. Setting it moves <see cref="AnchoredPosition"/>.
    /// </summary>
    public Vector2 LocalPosition
    {
        get => PivotInParent();
        set => AnchoredPosition += value - PivotInParent();
    }

    /// <summary>The four corners in world space, counter-clockwise from the bottom left (on a world canvas through the canvas object's transform; on a screen canvas in pixels, z = 0).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var f = UiLayout.FrameOf(SceneObject);
        var r = f.CanvasRect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X + r.Width, r.Y, 0);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        corners[3] = new Vector3(r.X, r.Y + r.Height, 0);
        if (f.Canvas is not { Mode: CanvasMode.WorldSpace } canvas) return;
        var m = canvas.SceneObject.LocalToWorld;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    private Vector2 AnchorSpan()
    {
        var parent = ParentFrame();
        return (AnchorMax - AnchorMin) * parent.Size;
    }

    private UiFrame ParentFrame()
    {
        var canvas = UiLayout.RootCanvasOf(SceneObject);
        if (canvas is null || SceneObject.Parent is null || canvas.SceneObject == SceneObject) return default;
        return UiLayout.FrameUnder(SceneObject.Parent, canvas);
    }

    private Vector2 PivotInParent()
    {
        var parent = ParentFrame();
        UiLayout.Place(parent, this, out _, out _, out var anchorRef);
        return anchorRef + AnchoredPosition;
    }

    bool IWorldPositionSource.OwnsWorldPosition => IsOnScreen;

    Vector3 IWorldPositionSource.GetWorldPosition()
    {
        var f = UiLayout.FrameOf(SceneObject);
        return new Vector3(f.Origin + f.Scale * (f.Min + Pivot * f.Size), 0);
    }

    void IWorldPositionSource.SetWorldPosition(Vector3 position)
    {
        var canvas = UiLayout.RootCanvasOf(SceneObject);
        // The canvas itself covers the window; it cannot be moved.
        if (canvas is null || canvas.SceneObject == SceneObject || SceneObject.Parent is null) return;
        var parent = UiLayout.FrameUnder(SceneObject.Parent, canvas);
        UiLayout.Place(parent, this, out _, out _, out var anchorRef);
        var p = new Vector2(position.X, position.Y);
        var ap = AnchoredPosition;
        if (parent.Scale.X != 0) ap.X = (p.X - parent.Origin.X) / parent.Scale.X - anchorRef.X;
        if (parent.Scale.Y != 0) ap.Y = (p.Y - parent.Origin.Y) / parent.Scale.Y - anchorRef.Y;
        AnchoredPosition = ap;
    }
}
