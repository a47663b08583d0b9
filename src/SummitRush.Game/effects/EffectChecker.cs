namespace SummitRush.Game.Effects;

/// <summary>Tells the effects manager whether one pickaxe's impact point touches the mountain.</summary>
public class EffectChecker : Behaviour
{
    /// <summary>This checker reports the left side.</summary>
    public bool Left;
    /// <summary>This checker reports the right side (wins when both are set).</summary>
    public bool Right;
    /// <summary>The effects manager it reports to.</summary>
    public EffectsManager EF = null!;

    // Set on every stay rather than on enter: with two rock surfaces overlapping, one leaving clears the flag
    // and the other's next stay report sets it again.
    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag != "Mountain") return;
        if (Right) EF.RightCanSpawn = true;
        else if (Left) EF.LeftCanSpawn = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.SceneObject.Tag != "Mountain") return;
        if (Right) EF.RightCanSpawn = false;
        else if (Left) EF.LeftCanSpawn = false;
    }
}
