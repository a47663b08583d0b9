namespace SummitRush.Game.Effects;

/// <summary>An endless back-and-forth bob of an object's scale.</summary>
public class HeadTween : Behaviour
{
    /// <summary>Seconds before the bob starts.</summary>
    public float initDelay;
    /// <summary>Seconds of delay before each bob tween.</summary>
    public float delayBetweenTweens;
    /// <summary>Ease curve of the bob.</summary>
    public EaseCurve curve = null!;
    /// <summary>Local scale the object is set to at creation.</summary>
    public Vector3 initialScale;
    /// <summary>Local scale at the far end of the bob.</summary>
    public Vector3 finalScale;

    protected override void OnStart()
    {
        Schedule(Headbob, initDelay);
        Host.Tweens.Scale(SceneObject, initialScale, 0.02f);
    }

    /// <summary>Starts the endless bob; it has a delay, so it cancels nothing already running.</summary>
    public void Headbob() =>
        Host.Tweens.Scale(SceneObject, finalScale, 0.1f,
            new TweenSettings { Delay = delayBetweenTweens, Curve = curve, Loop = LoopMode.PingPong });
}
