namespace SummitRush.Game.Rivals;

/// <summary>A hazard volume that takes stamina from the climber when it touches it.</summary>
public class Obstacle : Behaviour
{
    /// <summary>The climber loses its current stamina divided by this; higher does less damage, never 0.</summary>
    [NonZero]
    public float DamageDivider;
#pragma warning disable CS0169 // Kept from the design; nothing reads or writes it.
    private float temp;
#pragma warning restore CS0169

    protected override void OnCreate()
    {
        // A divider of 0 would turn the climber's stamina into infinity or NaN. Scene files cannot load with one
        // (the field is NonZero); an obstacle built in code can, so say so once and keep it out of play.
        if (DamageDivider != 0) return;
        Host.Log.Error($"{SceneObject.Path}: Obstacle.DamageDivider is 0; it divides the climber's stamina, so this obstacle is left harmless.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player" || DamageDivider == 0) return;
        other.SceneObject.GetComponent<Player>()?.ObstacleHit(DamageDivider);
    }
}
