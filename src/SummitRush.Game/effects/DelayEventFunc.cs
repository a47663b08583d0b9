namespace SummitRush.Game.Effects;

/// <summary>Invokes a designer event a fixed time after it is started.</summary>
public class DelayEventFunc : Behaviour
{
    /// <summary>Start the delay once before the first frame.</summary>
    public bool startOnStart;
    /// <summary>Seconds (scaled) between a start and the event.</summary>
    public float delayTime;
    /// <summary>The event invoked after the delay.</summary>
    public DesignerEvent MainEvents = new();

    public void startTimerForEvent()
    {
        // TODO: filled in by effects
    }
}
