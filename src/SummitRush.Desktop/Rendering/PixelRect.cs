using System.Numerics;

namespace SummitRush.Desktop.Rendering;

/// <summary>A rectangle in window pixels with the engine's origin: bottom-left, y up.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The same rectangle in raylib's screen space (origin top-left, y down) for a window <paramref name="screenHeight"/> pixels tall.</summary>
    public Raylib_cs.Rectangle ToRaylib(int screenHeight) => new(X, screenHeight - Y - Height, Width, Height);
}
