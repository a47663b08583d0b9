using System.Numerics;

namespace SummitRush.Engine.UI;

/// <summary>Screen UI layout and pointer hit testing.</summary>
public sealed class UiSystem
{
    private readonly Host _host;

    internal UiSystem(Host host) => _host = host;

    /// <summary>A pointer (mouse button, finger) went down at a pixel position (origin bottom-left, y up).</summary>
    public void PointerDown(Vector2 pixel) => _ = (_host, pixel);

    /// <summary>The pointer went up; a button pressed and released under it is clicked.</summary>
    public void PointerUp(Vector2 pixel) => _ = pixel;

    internal void EndFrame() { }
}
