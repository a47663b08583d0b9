namespace SummitRush.Game.Rivals;

/// <summary>The thrown explosive: goes off on its fuse or on touching a rival.</summary>
public class Dynamite : Behaviour
{
    /// <summary>Template of the blast to spawn.</summary>
    public SceneObject Explosion = null!;
    /// <summary>Fuse time, in seconds.</summary>
    public float timer;

    protected override void OnCreate()
    {
        Run(Explode(timer));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Enemy") return;
        Host.Spawn(Explosion, SceneObject.Position, Quaternion.Identity);
        // Destroyed now, not at the end of the frame: that ends the fuse and any other contact of this step,
        // so one dynamite makes one blast.
        SceneObject.DestroyImmediate();
    }

    private IEnumerator<Wait> Explode(float timer)
    {
        yield return Wait.ForSeconds(timer);
        Host.Spawn(Explosion, SceneObject.Position, Quaternion.Identity);
        SceneObject.Destroy();
    }
}
