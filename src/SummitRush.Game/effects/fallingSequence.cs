namespace SummitRush.Game.Effects;

/// <summary>Holds a designer event that no code invokes.</summary>
public class fallingSequence : Behaviour
{
    /// <summary>Designer event; nothing invokes it.</summary>
    public DesignerEvent seqStart = new();
}
