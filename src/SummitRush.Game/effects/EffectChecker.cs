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
}
