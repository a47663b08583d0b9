namespace SummitRush.Game.Effects;

/// <summary>Holds a designer event that no code invokes.</summary>
public class SimpleInvoke : Behaviour
{
    /// <summary>Designer event; nothing invokes it.</summary>
    public DesignerEvent InvokeNow = new();
}
