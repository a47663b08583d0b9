namespace SummitRush.Game.Effects;

/// <summary>Frame-rate readout on a text label, refreshed every interval.</summary>
public class HUDFpsText : Behaviour
{
    /// <summary>Seconds (scaled) between readout updates.</summary>
    public float updateInterval = 0.5f;
    /// <summary>Sum of frame rates over the current interval.</summary>
    public float accum;
    /// <summary>Frames counted over the current interval.</summary>
    public int frames;
    /// <summary>Seconds left in the current interval.</summary>
    public float timeleft;
    /// <summary>The text label on the same object, taken at creation.</summary>
    public TextLabel txt = null!;
}
