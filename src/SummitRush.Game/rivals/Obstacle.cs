namespace SummitRush.Game.Rivals;

/// <summary>A hazard volume that takes stamina from the climber when it touches it.</summary>
public class Obstacle : Behaviour
{
    /// <summary>The climber loses its current stamina divided by this; higher does less damage, never 0.</summary>
    public float DamageDivider;
#pragma warning disable CS0169 // Kept from the design; nothing reads or writes it.
    private float temp;
#pragma warning restore CS0169
}
