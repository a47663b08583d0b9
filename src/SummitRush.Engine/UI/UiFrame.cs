using System.Numerics;

namespace SummitRush.Engine.UI;

/// <summary>
/// Where one UI object sits in its canvas's space: the canvas-space point of its local origin (the pivot of a
/// rect element), how many canvas units one of its local units spans, and its rectangle in local units. Canvas
/// space is screen pixels for a screen canvas and the canvas object's local x/y for a world canvas.
/// </summary>
internal readonly struct UiFrame
{
    public readonly Canvas? Canvas;
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;
    public readonly Vector2 Min;
    public readonly Vector2 Size;

    public UiFrame(Canvas? canvas, Vector2 origin, Vector2 scale, Vector2 min, Vector2 size)
    {
        Canvas = canvas;
        Origin = origin;
        Scale = scale;
        Min = min;
        Size = size;
    }

    public Rect CanvasRect => Rect.FromCorners(Origin + Scale * Min, Origin + Scale * (Min + Size));
}
