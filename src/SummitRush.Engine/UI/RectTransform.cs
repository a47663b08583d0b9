using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle: anchors (fractions of the parent), pivot (fraction
/// of itself), anchored position (pivot offset from the anchor point, in reference pixels) and size. On a
/// screen canvas the element's world position is its pixel position on screen (origin bottom-left, y up),
/// and setting the world position moves the anchored position.
/// </summary>
public sealed class RectTransform : Component, IWorldPositionSource
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    /// <summary>Size in reference pixels beyond what the anchors span (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta = new(100, 100);

    bool IWorldPositionSource.OwnsWorldPosition => false;
    Vector3 IWorldPositionSource.GetWorldPosition() => SceneObject.LocalPosition;
    void IWorldPositionSource.SetWorldPosition(Vector3 position) => SceneObject.LocalPosition = position;
}
