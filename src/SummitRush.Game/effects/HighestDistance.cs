namespace SummitRush.Game.Effects;

/// <summary>The highest-distance marker: green at the best height of earlier tries, grey once passed.</summary>
public class HighestDistance : Behaviour
{
    /// <summary>UI root under which check marks are placed.</summary>
    public SceneObject Canvas = null!;
    /// <summary>The marker's line.</summary>
    public SpriteRenderer ColouredLine = null!;
    /// <summary>The marker's coloured piece.</summary>
    public SpriteRenderer ColouredBit = null!;
    /// <summary>Template of the burst spawned at the marker.</summary>
    public SceneObject Particle = null!;
    /// <summary>Template of the check mark flashed on the screen (a UI element).</summary>
    public SceneObject UI_Check = null!;

    protected override void OnCreate() => MarkerEffects.Prepare(Host, Particle, UI_Check, Canvas);

    protected override void OnStart() => resetcolours();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        // Switching the volume off is what makes the marker react once: the climber switches it on again
        // when it re-places the marker after a failed try.
        var own = GetComponent<Collider>();
        if (own is not null) own.Enabled = false;
        MarkerEffects.Play(this, Canvas, ColouredBit, ColouredLine, Particle, UI_Check);
    }

    /// <summary>Arms the marker again (green); the climber calls it when it re-places the marker.</summary>
    public void resetcolours() => MarkerEffects.Tint(ColouredBit, ColouredLine, MarkerEffects.ArmedGreen);
}
