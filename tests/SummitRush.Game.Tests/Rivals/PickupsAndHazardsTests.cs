/*
 * Checks pickups, dynamite, blasts and obstacles in a small RivalScene built in code. Objects are
 * added inside With, before Load, and each test then steps a number of frames and looks at what
 * was hidden, spawned, destroyed or hurt. A dynamite spawns a copy of its Explosion template where
 * it goes off, and that blast grows, knocks off rivals and removes itself. The frame counts follow
 * from steps of 0.02 s, 50 to the second.
 */
using SummitRush.Engine;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;
using SummitRush.Game.Rivals;

namespace SummitRush.Game.Tests.Rivals;

public class PickupsAndHazardsTests
{
    /// <summary>
    /// Builds a pickup in two parts: an outer root that holds the position, and a child with the
    /// trigger and the Collectible. The root, reached through Parent, is what gets hidden, moved
    /// and put back, so position checks must read the root and not the child.
    /// </summary>
    private static Collectible Pickup(RivalScene s, string name, Vector3 at, SceneObject? particle = null)
    {
        var root = s.Host.CreateObject(name);
        root.Position = at;
        var obj = s.Host.CreateObject("Pickup", root);
        obj.Tag = "collectible";
        obj.LocalPosition = new Vector3(0, 0.5f, 0);
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        var pickup = obj.AddComponent<Collectible>();
        pickup.Parent = root;
        pickup.Particle = particle!;
        pickup.HasParticle = particle is not null;
        return pickup;
    }

    /// <summary>
    /// The blast starts at scale 1 and grows by 2 per second during deathtime, so the default of
    /// 0.5 s takes it to 1 + 2 × 0.5 = 2.
    /// </summary>
    private static SceneObject BlastTemplate(Host host, float deathtime = 0.5f)
    {
        var blast = host.CreateTemplate("Blast");
        blast.Tag = "Explosion";
        var volume = blast.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1;
        var explosion = blast.AddComponent<Explosion>();
        explosion.scale = 1;
        explosion.scaleSpeed = 2;
        explosion.deathtime = deathtime;
        return blast;
    }

    [Fact]
    public void TakenPickupsHideAndOnlyListedOnesComeBackAtTheNextTap()
    {
        Collectible listed = null!, unlisted = null!;
        Interactble_manager manager = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                var sparkle = s.Host.CreateTemplate("Sparkle");
                listed = Pickup(s, "Water", new Vector3(1, 10, 0.5f), sparkle);
                unlisted = Pickup(s, "Drink", new Vector3(-1, 12, 0.5f));
                manager = s.Host.CreateObject("Pickups").AddComponent<Interactble_manager>();
                manager.Collectibles_InScene = [listed.Parent];
            })
            .Load();

        // Setting the flag replaces a real touch. The next frame hides the root and clears the
        // flag, so the same pickup is not taken twice.
        listed.Collected = unlisted.Collected = true;
        scene.Step(1);
        Assert.False(listed.Parent.ActiveSelf);
        Assert.False(unlisted.Parent.ActiveSelf);
        Assert.False(listed.Collected);
        Assert.NotNull(scene.Host.FindByPath("Sparkle"));
        Assert.Null(scene.Host.FindByPath("Drink/Sparkle"));

        // The root is moved while hidden, so its return to (1, 10, 0.5) shows that the reset
        // restores the starting position as well as the visibility.
        listed.Parent.Position = new Vector3(5, 5, 5);
        manager.Reset = true;
        scene.Step(1);

        Assert.False(manager.Reset);
        Assert.True(listed.Parent.ActiveSelf);
        Assert.Equal(new Vector3(1, 10, 0.5f), listed.Parent.Position);
        // The unlisted pickup stays hidden because the manager resets only the roots in
        // Collectibles_InScene.
        Assert.False(unlisted.Parent.ActiveSelf);
    }

    [Fact]
    public void ARandomStartMovesThePickupRootOnlyAlongX()
    {
        Collectible pickup = null!;
        new RivalScene()
            .With(s =>
            {
                pickup = Pickup(s, "Balloon", new Vector3(1, 10, 0.5f));
                pickup.RandomStartPos = true;
                // The range leaves out the starting X of 1, so any result inside it proves that
                // the root moved; Y and Z must keep their values.
                pickup._minXPos = 3;
                pickup._maxXPos = 4;
            })
            .Load();

        pickup.Respawn();

        var at = pickup.Parent.Position;
        Assert.InRange(at.X, 3f, 4f);
        Assert.Equal(10f, at.Y);
        Assert.Equal(0.5f, at.Z);
    }

    /// <summary>
    /// After 20 frames, or 0.4 s, the scale is 1 + 2 × 0.4 = 1.8. The blast goes 0.2 s after its
    /// deathtime: at 0.7 s, about frame 35, in the first row, and at 0.2 s, about frame 10, in the
    /// second. The last two numbers bracket that moment, leaving room for a frame of rounding.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20, 1.8f, 34, 37)]
    [InlineData(0f, 5, 1f, 9, 12)] // never grows: the first frame's countdown is already below 0
    public void ABlastGrowsForItsDeathtimeThenGoesAFifthOfASecondLater(float deathtime, int frames, float scaleThen, int aliveAt, int goneBy)
    {
        SceneObject blast = null!;
        var scene = new RivalScene().With(s => blast = s.Host.Spawn(BlastTemplate(s.Host, deathtime), Vector3.Zero, Quaternion.Identity)).Load();
        var explosion = blast.GetComponent<Explosion>()!;

        scene.Step(frames);
        Assert.Equal(scaleThen, explosion.scale, 3);
        Assert.Equal(new Vector3(explosion.scale), blast.LocalScale);

        scene.Step(aliveAt - frames);
        Assert.False(blast.IsDestroyed);
        Assert.Equal(1 + 2 * deathtime, explosion.scale, 1);
        scene.Step(goneBy - aliveAt);
        Assert.True(blast.IsDestroyed);
    }

    [Fact]
    public void ADynamiteThatTouchesARivalExplodesThereOnceAndTheBlastKnocksOffItsNeighbourToo()
    {
        SceneObject stick = null!;
        Enemy target = null!, neighbour = null!, far = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                // The neighbour stands 0.6 from the target, close enough for the blast to reach it
                // though the stick touches the target first. The far rival is on the other side
                // and must stay active, which shows that the blast has a limited reach.
                target = s.Rival("Target", new Vector3(3, 30, 0));
                neighbour = s.Rival("Neighbour", new Vector3(3.6f, 30, 0));
                far = s.Rival("Far", new Vector3(-6, 30, 0));
                var template = s.Host.CreateTemplate("Stick");
                var body = template.AddComponent<Rigidbody>();
                body.UseGravity = false;
                template.AddComponent<SphereCollider>().IsTrigger = true;
                var dynamite = template.AddComponent<Dynamite>();
                dynamite.Explosion = BlastTemplate(s.Host);
                // The fuse is 3 s, or 150 frames, so a blast within the first 15 frames must come
                // from the touch and not from the timer.
                dynamite.timer = 3;
                stick = s.Host.Spawn(template, new Vector3(0, 30, 0), Quaternion.Identity);
                stick.GetComponent<Rigidbody>()!.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
            })
            .Load();

        scene.Step(15);
        var blasts = new List<SceneObject>();
        scene.Host.FindAllWithTag("Explosion", blasts);

        Assert.True(stick.IsDestroyed);
        var blast = Assert.Single(blasts);
        Assert.InRange(blast.Position.X, 2f, 3f);
        Assert.False(target.Isactive);
        Assert.False(neighbour.Isactive);
        Assert.True(far.Isactive);
        Assert.Equal(2, scene.Climber.KillCount);

        // Runs past the moment when the fuse would have ended, frame 150, so a second explosion
        // from the same stick would have had time to start. The first blast has removed itself
        // long before.
        scene.Step(200);
        blasts.Clear();
        scene.Host.FindAllWithTag("Explosion", blasts);
        Assert.Empty(blasts);
    }

    [Fact]
    public void ADynamiteThatTouchesNoRivalExplodesWhereItIsWhenItsFuseEnds()
    {
        SceneObject stick = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                // The stick begins at the same point as this volume. Touching something that is
                // not a rival must not set it off early.
                s.Volume("Ledge", "Mountain", new Vector3(0, 30, 0));
                var template = s.Host.CreateTemplate("Stick");
                template.AddComponent<Rigidbody>().UseGravity = false;
                template.AddComponent<SphereCollider>().IsTrigger = true;
                var dynamite = template.AddComponent<Dynamite>();
                dynamite.Explosion = BlastTemplate(s.Host);
                dynamite.timer = 1;
                stick = s.Host.Spawn(template, new Vector3(0, 30, 0), Quaternion.Identity);
            })
            .Load();
        var blasts = new List<SceneObject>();

        // 45 frames are 0.9 s, just short of the 1 s fuse; the ten frames that follow bring the
        // total to 1.1 s, just past it.
        scene.Step(45);
        scene.Host.FindAllWithTag("Explosion", blasts);
        Assert.Empty(blasts);
        Assert.False(stick.IsDestroyed);

        scene.Step(10);
        scene.Host.FindAllWithTag("Explosion", blasts);
        Assert.True(stick.IsDestroyed);
        Assert.Equal(new Vector3(0, 30, 0), Assert.Single(blasts).Position);
    }

    /// <summary>
    /// With a divider of 2 the stamina reads 20 one frame after the touch and 40 twenty frames
    /// later, so the first reading is not the final one. With 0 it stays at 80 throughout, and the
    /// obstacle only logs an error.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f, 40f)]
    [InlineData(0f, 80f, 80f)] // a content error: reported at load and left harmless
    public void AnObstacleTakesStaminaFromTheClimberThatTouchesIt(float divider, float rightAfter, float later)
    {
        SceneObject boulder = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                var rocks = s.Host.CreateObject("Rocks");
                boulder = s.Host.CreateObject("Boulder", rocks);
                boulder.Position = new Vector3(0, 50, 0);
                boulder.AddComponent<SphereCollider>().IsTrigger = true;
                boulder.AddComponent<Obstacle>().DamageDivider = divider;
            })
            .Load();
        // The stamina is set and the boulder moved after this first frame, so the touch begins in
        // the next step and the loss is measured from exactly 80.
        scene.Step(1);
        scene.Climber._CurrentStamina = 80;

        boulder.Position = scene.ClimberObject.Position;
        scene.Step(1);
        Assert.Equal(rightAfter, scene.Climber._CurrentStamina, 3);
        scene.Step(20);
        Assert.Equal(later, scene.Climber._CurrentStamina, 3);

        var errors = scene.Host.Log.Recent.Where(e => e.Level == LogLevel.Error).ToList();
        if (divider != 0)
        {
            Assert.Empty(errors);
            return;
        }
        // The message must give the object's full path and the field's name, so that whoever edits
        // the scene can find the bad value.
        var error = Assert.Single(errors);
        Assert.Contains("Rocks/Boulder", error.Message);
        Assert.Contains("DamageDivider", error.Message);
    }
}
