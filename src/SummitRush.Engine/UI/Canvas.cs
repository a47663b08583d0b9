using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>The root of a UI tree. Every UI element below it has a <see cref="RectTransform"/>.</summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.ScreenOverlay;
    public Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>Draw order among screen canvases; higher draws on top.</summary>
    public int SortOrder;
}
