namespace SummitRush.Game.Rivals;

/// <summary>The thrown explosive: goes off on its fuse or on touching a rival.</summary>
public class Dynamite : Behaviour
{
    /// <summary>Template of the blast to spawn.</summary>
    public SceneObject Explosion = null!;
    /// <summary>Fuse time, in seconds.</summary>
    public float timer;

    private IEnumerator<Wait> Explode(float timer)
    {
        // TODO: filled in by rivals
        yield break;
    }
}
