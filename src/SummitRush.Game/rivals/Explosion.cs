namespace SummitRush.Game.Rivals;

// The operations are still empty, so the growth countdown looks unused for now.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>The growing blast volume (scene tag "Explosion") a dynamite leaves; rivals that touch it fall.</summary>
public class Explosion : Behaviour
{
    /// <summary>Growth of the uniform scale per second.</summary>
    public float scaleSpeed;
    /// <summary>Seconds of growth.</summary>
    public float deathtime;
    /// <summary>Designer value; no operation reads it.</summary>
    public float damage;
    /// <summary>Current uniform scale (designer start value).</summary>
    public float scale;
    private float timer;
}
