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

    protected override void OnStart()
    {
        if (startOnStart) Run(DelayThenInvoke());
    }

    /// <summary>Starts one more delay; each start invokes the event once.</summary>
    public void startTimerForEvent() => Run(DelayThenInvoke());

    private IEnumerator<Wait> DelayThenInvoke()
    {
        yield return Wait.ForSeconds(delayTime);
        MainEvents.Invoke();
    }
}
