using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Rivals;

/// <summary>A pickup on the face: hidden when the climber takes it, put back at the start of each try.</summary>
[NeedsTag("Player")]
public class Collectible : Behaviour
{
    /// <summary>The kind of a pickup.</summary>
#pragma warning disable CS8981 // The design names it in lower case; scenes refer to it by that name.
    public enum type
#pragma warning restore CS8981
    {
        water = 0,
        energyDrink = 1,
        Balloon = 2,
        Dynamite = 3,
        Climber = 4,
    }

    /// <summary>Left bound (world x) of the random start range.</summary>
    public float _minXPos;
    /// <summary>Right bound (world x) of the random start range.</summary>
    public float _maxXPos;
    /// <summary>The pickup's kind.</summary>
    public type Type;
    /// <summary>At respawn, draw a fresh x in the start range.</summary>
    public bool RandomStartPos;
    /// <summary>Template of the effect spawned where the pickup is taken.</summary>
    public SceneObject Particle = null!;
    /// <summary>Whether <see cref="Particle"/> is spawned.</summary>
    public bool HasParticle;
    /// <summary>Request from the climber: the pickup was taken; cleared in the pickup's next frame.</summary>
    public bool Collected;
    /// <summary>The climber's scene object, found by the tag "Player" at creation.</summary>
    [SetInCode] public SceneObject player = null!;
    /// <summary>World position of <see cref="Parent"/> at creation.</summary>
    public Vector3 StartPos;
    /// <summary>The pickup's root object: hidden when taken, moved at respawn.</summary>
    public SceneObject Parent = null!;

    protected override void OnCreate()
    {
        player = Host.FindWithTag("Player")!;
        StartPos = Parent.Position;
        // Pickups share their burst's template; two ready copies cover two taken close together.
        if (HasParticle && Particle is not null) Host.PoolFor(Particle).Prewarm(2);
    }

    protected override void OnFrame()
    {
        if (!Collected) return;
        if (HasParticle) Host.PoolFor(Particle).Spawn(SceneObject.Position, Quaternion.Identity);
        Parent.SetActive(false);
        Collected = false;
    }

    /// <summary>Shows the pickup's own object and puts its root back at the start height; the manager shows the root.</summary>
    public void Respawn()
    {
        SceneObject.SetActive(true);
        var x = RandomStartPos ? Host.Random.Range(_minXPos, _maxXPos) : StartPos.X;
        Parent.Position = new Vector3(x, StartPos.Y, StartPos.Z);
    }
}
