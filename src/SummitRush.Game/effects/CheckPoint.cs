namespace SummitRush.Game.Effects;

/// <summary>A checkpoint marker (scene tag "CheckArea"): greys out, bursts and flashes a check mark once passed.</summary>
public class CheckPoint : Behaviour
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
    /// <summary>Request from the climber: it has just climbed through; play the effects once.</summary>
    public bool Effects;
    /// <summary>The climber entered the volume while resting; show it grey.</summary>
    public bool Reached;

    protected override void OnCreate() => MarkerEffects.Prepare(Host, Particle, UI_Check, Canvas);

    protected override void OnFrame()
    {
        if (Effects)
        {
            MarkerEffects.Play(this, Canvas, ColouredBit, ColouredLine, Particle, UI_Check);
            Effects = false;
        }
        // Kept up every frame: nothing turns a reached checkpoint back, whatever else tints it.
        if (Reached) MarkerEffects.Tint(ColouredBit, ColouredLine, MarkerEffects.PassedGrey);
    }
}
