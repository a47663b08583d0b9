using System.Globalization;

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

    protected override void OnStart()
    {
        timeleft = updateInterval;
        txt = GetComponent<TextLabel>()!;
    }

    protected override void OnFrame()
    {
        var time = Host.Time;
        timeleft -= time.Delta;
        // Time scale over scaled frame time is the real frame rate, whatever the time scale.
        accum += time.TimeScale / time.Delta;
        ++frames;
        if (timeleft > 0f) return;
        txt.Text = string.Format(CultureInfo.InvariantCulture, "{0:F0}", accum / frames);
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }
}
