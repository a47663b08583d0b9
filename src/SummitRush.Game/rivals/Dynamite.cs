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
        var fuse = Sequence<Fuse>();
        fuse.Dynamite = this;
        fuse.Seconds = timer;
        Run(fuse);
    }

    /// <summary>Makes a fuse ahead, so the first dynamite of a climb makes no garbage.</summary>
    public void PrepareFuse() => PrepareSequences<Fuse>(1);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Enemy") return;
        Host.PoolFor(Explosion).Spawn(SceneObject.Position, Quaternion.Identity);
        // Destroyed now, not at the end of the frame: that ends the fuse and any other contact of this step,
        // so one dynamite makes one blast.
        SceneObject.DestroyImmediate();
    }

    // The fuse: the blast where the dynamite is when it runs out.
    private sealed class Fuse : ReusableSequence
    {
        public Dynamite Dynamite = null!;
        public float Seconds;

        protected override void Returned() => Dynamite = null!;

        protected override bool Advance(out Wait wait)
        {
            if (Step == 0)
            {
                Step = 1;
                wait = Wait.ForSeconds(Seconds);
                return true;
            }
            var d = Dynamite;
            d.Host.PoolFor(d.Explosion).Spawn(d.SceneObject.Position, Quaternion.Identity);
            d.SceneObject.Destroy();
            wait = default;
            return false;
        }
    }
}
