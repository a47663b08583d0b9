using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen canvas covers the window: its layout is in reference pixels
/// (<see cref="ReferenceResolution"/>, 1080 x 1920), turned into window pixels by one <see cref="ScaleFactor"/>.
/// A world canvas is a flat UI in the object's local x/y plane; its object's transform carries it into the world.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.ScreenOverlay;
    public Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>Draw order among screen canvases; higher draws on top.</summary>
    public int SortOrder;

    /// <summary>
    /// Window pixels per reference pixel: the smaller of the width and height ratios, so the whole reference
    /// layout always fits the window (a 540 x 960 window gives 0.5) and the longer side gets extra room that
    /// stretched anchors fill. A world canvas has 1.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            if (Mode != CanvasMode.ScreenOverlay) return 1f;
            var screen = Host.Screen;
            var rx = ReferenceResolution.X > 0 ? screen.Width / ReferenceResolution.X : 1f;
            var ry = ReferenceResolution.Y > 0 ? screen.Height / ReferenceResolution.Y : 1f;
            var s = MathF.Min(rx, ry);
            return s > 0 ? s : 1f;
        }
    }

    /// <summary>The outermost canvas: a canvas nested in another lays out, sorts and hit-tests as a plain element of it.</summary>
    public bool IsRoot => UiLayout.RootCanvasOf(SceneObject) == this;

    internal override void Attached() => Host.Ui.Register(this);
    internal override void Detached() => Host.Ui.Unregister(this);
}
