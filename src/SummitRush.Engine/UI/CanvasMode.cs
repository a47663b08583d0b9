namespace SummitRush.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the screen; layout in reference pixels (1080 x 1920) scaled to the window.</summary>
    ScreenOverlay,
    /// <summary>A flat UI in the 3D world under a scene object (rival labels).</summary>
    WorldSpace,
}
