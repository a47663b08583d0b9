namespace SummitRush.Game.Effects;

/// <summary>A gem pickup: counts itself on contact with the climber, then flies to its counter icon.</summary>
public class Gem : Behaviour
{
    /// <summary>The counter icon to fly to; when unset, the first active icon with id "gem" (or none).</summary>
    public FXTriggerUI? target;
    /// <summary>Flight speed, world units per second.</summary>
    public float speed = 20;
    /// <summary>Local scale the gem shrinks toward during the flight.</summary>
    public Vector3 finalScale = new(1f / 3f, 1f / 3f, 1f / 3f);
    /// <summary>The counter icon's scene object, taken at creation.</summary>
    public SceneObject? targetObject;
    /// <summary>The level manager whose gem count is raised, found at creation.</summary>
    public Level_manager? LM;

    public IEnumerator<Wait> MoveToTarget()
    {
        // TODO: filled in by effects
        yield break;
    }
}
