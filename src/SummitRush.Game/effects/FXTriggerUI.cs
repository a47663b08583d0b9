namespace SummitRush.Game.Effects;

/// <summary>A counter icon that pops when a reward arrives; rewards find it by its id.</summary>
public class FXTriggerUI : Behaviour
{
    /// <summary>Name by which gems find their counter.</summary>
    public string id = "gem";
    /// <summary>Local scale at the peak of the pop.</summary>
    public Vector3 animScale = new(2, 2, 2);
    /// <summary>Invoked at every pop.</summary>
    public DesignerEvent OnAnimate = new();
    /// <summary>The icon's local scale before any pop, taken at creation.</summary>
    public Vector3 initialScale;

    public string Id => id;

    public void Animate()
    {
        // TODO: filled in by effects
    }
}
