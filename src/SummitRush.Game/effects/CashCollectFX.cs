namespace SummitRush.Game.Effects;

/// <summary>The cash burst: launches its cash copies one by one to the money counter, then signals completion.</summary>
public class CashCollectFX : Behaviour
{
    /// <summary>The money counter icon.</summary>
    public FXTriggerUI target = null!;
    /// <summary>Parent under which the cash copies are made.</summary>
    public SceneObject parent = null!;
    /// <summary>The cash icon on the template the copies are made from.</summary>
    public CashObject cashTemplate = null!;
    /// <summary>Local scale each cash copy reaches on arrival.</summary>
    public Vector3 finalScale;
    /// <summary>Seconds between the last launch step and completion.</summary>
    public float cashCollectDelay = 0.75f;
    /// <summary>The template's local scale, taken at creation.</summary>
    public Vector3 initialScale;
    /// <summary>Number of cash copies.</summary>
    public int moneyCount = 15;
    /// <summary>The cash copies, in creation order.</summary>
    public List<CashObject> cashObjects = new();
    /// <summary>Run when the burst is over (code only).</summary>
    public List<Action> OnComplete = new();

    public void MoveToTarget()
    {
        // TODO: filled in by effects
    }

    public void OnCollectComplete()
    {
        // TODO: filled in by effects
    }
}
