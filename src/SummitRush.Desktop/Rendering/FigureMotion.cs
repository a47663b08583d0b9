namespace SummitRush.Desktop.Rendering;

/// <summary>The kinds of motion a figure can show; animator states are read into one of these by name.</summary>
public enum FigureMotion
{
    Hang,
    Climb,
    Fall,
    Crash,
    Slide,
    Celebrate,
    PullLeft,
    PullRight,
    Balloon,
    Tumble,
}
