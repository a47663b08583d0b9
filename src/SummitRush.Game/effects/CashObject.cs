namespace SummitRush.Game.Effects;

/// <summary>One cash icon that flies to a target and reports its arrival.</summary>
public class CashObject : Behaviour
{
    /// <summary>End scale of the current flight.</summary>
    public Vector3 finalScale;
    /// <summary>Run when a flight ends (code only).</summary>
    public List<Action> OnDestinationReached = new();

    public void StartMove(SceneObject target, float speed, Vector3 scale, Action FinishHandler)
    {
        // TODO: filled in by effects
    }
}
