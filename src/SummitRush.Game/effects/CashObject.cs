namespace SummitRush.Game.Effects;

/// <summary>One cash icon that flies to a target and reports its arrival.</summary>
public class CashObject : Behaviour
{
    /// <summary>End scale of the current flight.</summary>
    public Vector3 finalScale;
    /// <summary>Run when a flight ends (code only).</summary>
    public List<Action> OnDestinationReached = new();

    /// <summary>
    /// Flies to where <paramref name="target"/> is now, over 1/<paramref name="speed"/> seconds, growing or
    /// shrinking to <paramref name="scale"/> on the way. Handlers of earlier flights stay and run again.
    /// </summary>
    public void StartMove(SceneObject target, float speed, Vector3 scale, Action FinishHandler)
    {
        finalScale = scale;
        OnDestinationReached.Add(FinishHandler);
        var duration = 1f / speed;
        Host.Tweens.Move(SceneObject, target.Position, duration, new TweenSettings { Ease = Ease.In, OnComplete = Arrived });
        Host.Tweens.Scale(SceneObject, finalScale, duration);
    }

    protected override void OnDestroyed() => OnDestinationReached.Clear();

    private void Arrived()
    {
        var n = OnDestinationReached.Count;
        for (var i = 0; i < n; i++) OnDestinationReached[i]();
        SceneObject.SetActive(false);
    }
}
