namespace SummitRush.Game.Effects;

// The operations are still empty, so the drag countdown looks unused for now.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// The climber's movement feedback: pickaxe bursts and marks on rock, the drag trail, sweat, the vault
/// impulse and the ground-hit event. Most operations are bound to the climber's animation events.
/// </summary>
public class EffectsManager : Behaviour
{
    /// <summary>Designer template; no operation reads it.</summary>
    public SceneObject GroundHitFX = null!;
    /// <summary>Template of the burst spawned at each pickaxe impact and drag mark.</summary>
    public SceneObject PickaxeImpactparticle = null!;
    /// <summary>Template of the mark left on the rock.</summary>
    public SceneObject PickaxeImpactMarks = null!;
    /// <summary>Where the left pickaxe strikes.</summary>
    public SceneObject LeftimpactPosition = null!;
    /// <summary>Where the right pickaxe strikes.</summary>
    public SceneObject RightimpactPosition = null!;
    /// <summary>The sweat effect, shown while <see cref="Sweat"/> is true.</summary>
    public SceneObject SweatParticle = null!;
    /// <summary>Designer reference; no operation reads it.</summary>
    public SceneObject SweatDecalPosition = null!;
    /// <summary>Designer template; no operation reads it.</summary>
    public SceneObject EnemyHitParticle = null!;
    /// <summary>Where drag marks are left.</summary>
    public SceneObject FallingDecalPosition = null!;
    /// <summary>Callbacks run when the climber hits the ground.</summary>
    public DesignerEvent groundhitevents = new();
    /// <summary>The left impact point touches the mountain.</summary>
    public bool LeftCanSpawn;
    /// <summary>The right impact point touches the mountain.</summary>
    public bool RightCanSpawn;
    /// <summary>Show the sweat effect.</summary>
    public bool Sweat;
    /// <summary>The climber is sliding with its pickaxe dragging.</summary>
    public bool drag;
    private float timer;

    public void LeftDecal()
    {
        // TODO: filled in by effects
    }

    public void RightDecal()
    {
        // TODO: filled in by effects
    }

    public void startDrag()
    {
        // TODO: filled in by effects
    }

    public void stopDrag()
    {
        // TODO: filled in by effects
    }

    public void vaultJump()
    {
        // TODO: filled in by effects
    }

    public void ongroundhit()
    {
        // TODO: filled in by effects
    }
}
