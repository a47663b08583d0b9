namespace SummitRush.Game.Rivals;

/// <summary>The growing blast volume (scene tag "Explosion") a dynamite leaves; rivals that touch it fall.</summary>
public class Explosion : Behaviour
{
    /// <summary>Growth of the uniform scale per second.</summary>
    public float scaleSpeed;
    /// <summary>Seconds of growth.</summary>
    public float deathtime;
    /// <summary>Designer value; no operation reads it.</summary>
    public float damage;
    /// <summary>Current uniform scale (designer start value).</summary>
    public float scale;
    private float timer;

    private const float Linger = 0.2f;

    protected override void OnCreate()
    {
        timer = deathtime;
    }

    protected override void OnFrame()
    {
        var dt = Host.Time.Delta;
        timer -= dt;
        if (timer >= 0)
        {
            scale += dt * scaleSpeed;
            SceneObject.LocalScale = new Vector3(scale);
        }
        // Asked again every frame; the earliest request wins, so the blast goes Linger seconds after it stops growing.
        SceneObject.Destroy(deathtime + Linger);
    }
}
