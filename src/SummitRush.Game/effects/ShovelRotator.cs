namespace SummitRush.Game.Effects;

/// <summary>Kept for the scenes that carry it; it does nothing.</summary>
public class ShovelRotator : Behaviour
{
}
