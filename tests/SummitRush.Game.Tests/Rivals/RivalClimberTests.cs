/*
 * Checks how a rival climbs, sidesteps, falls, freezes, respawns and is counted as passed, by
 * running a small scene in fixed steps. A test builds a RivalScene, directly or through OneRival,
 * moves objects by assigning positions between steps, and then reads the rival, its body and
 * animator, and the climber's counters. A step lasts 0.02 s and a rival climbs 1 unit/s once the
 * climber is within 10 units below, so the expected numbers follow from step counts and start
 * positions. Rivals placed at height 30 are out of the climber's reach at the origin, so they hang
 * still until something touches them.
 */
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Physics;
using SummitRush.Engine.UI;
using SummitRush.Game.Rivals;

namespace SummitRush.Game.Tests.Rivals;

public class RivalClimberTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The rival exists only once Load has run the builder, so the captured variable is read after
    /// Load and not before. The configure action runs after the fixture has set its defaults and
    /// can therefore override them.
    /// </summary>
    private static (RivalScene scene, Enemy rival) OneRival(Vector3 at, Action<Enemy>? configure = null, Vector3? climber = null)
    {
        Enemy rival = null!;
        var scene = new RivalScene { ClimberStart = climber ?? Vector3.Zero }
            .With(s => rival = s.Rival("Rival", at, configure: configure))
            .Load();
        return (scene, rival);
    }

    /// <summary>
    /// The label hangs 1.5 above the rival and 1 toward -z: a rival at (3, 20, 2) gives (3, 21.5,
    /// 1). Name and flag are drawn from the rival's lists, so the test asks for membership, not for
    /// a particular entry.
    /// </summary>
    [Fact]
    public void TheLabelIsWorldSpaceUiUnderTheFirstChildWithADrawnNameAndFlag()
    {
        var (_, rival) = OneRival(new Vector3(3, 20, 2));
        var label = RivalScene.LabelOf(rival);

        Assert.Same(rival.SceneObject.GetChild(0), label.Parent);
        Assert.Equal(CanvasMode.WorldSpace, label.GetComponent<Canvas>()!.Mode);
        Assert.Equal(new Vector3(0.002464549f), label.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(3, 21.5f, 1), label.Position) < Tolerance);
        Assert.Contains(label.GetChild(2).GetComponent<TextLabel>()!.Text, rival.Names);
        Assert.Contains(label.GetChild(1).GetComponent<Image>()!.Sprite!, rival.Flags);
    }

    /// <summary>
    /// The rank is used as an index into the rival's Positions texts. It is 0 until the roster
    /// collects the rival, which shows "-"; as the sole collected rival it then ranks 1 and shows
    /// "1st".
    /// </summary>
    [Fact]
    public void TheRankTextShowsEntryZeroUntilTheRosterRanksTheRival()
    {
        var (scene, rival) = OneRival(new Vector3(3, 20, 0));
        var rank = RivalScene.LabelOf(rival).GetChild(3).GetComponent<TextLabel>()!;

        scene.Step(3);
        Assert.Equal("-", rank.Text);

        scene.Roster.GetEnemies();
        scene.Step(2);
        Assert.Equal("1st", rank.Text);
    }

    /// <summary>
    /// Ten steps of 0.02 s at 1 unit/s raise a climbing rival by 0.2. The start height is sampled
    /// after two steps, so the settling of the climbing state does not enter the measured distance.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]    // within reach below the rival
    [InlineData(0f, false)]   // level with the climber
    [InlineData(12f, false)]  // too far above
    public void ARivalClimbsOnlyWhileTheClimberIsWithinReachBelowIt(float rivalHeight, bool climbs)
    {
        var (scene, rival) = OneRival(new Vector3(3, rivalHeight, 0));

        scene.Step(2);
        var before = rival.SceneObject.Position.Y;
        scene.Step(10);

        Assert.Equal(climbs, rival.Isclimbing);
        Assert.Equal(climbs ? before + 10 * 0.02f : before, rival.SceneObject.Position.Y, 4);
    }

    /// <summary>
    /// The first step starts the climb and the second does the sideways work, so a free rival has
    /// moved by a single 0.05 step: 2 becomes 1.95. Outside the range the hold comes first and the
    /// sidestep is added to it: -10.5 is put at -10.1, then goes to -10.15 away from a climber on
    /// the right, or to -10.05 away from one on the left.
    /// </summary>
    [Theory]
    [InlineData(-10.5f, false, 0f, -10.1f)]   // held 0.1 outside the bound, not on it
    [InlineData(10.5f, false, 0f, 10.1f)]
    [InlineData(-10.5f, true, 0f, -10.15f)]   // climber to the right: still steps further out
    [InlineData(-10.5f, true, -12f, -10.05f)] // climber to the left: steps back in
    [InlineData(2f, true, 2f, 1.95f)]         // level x counts as a climber on the right
    public void SidestepsAwayFromTheClimberAndHoldsPastTheBoundAtBoundMinusOneTenth(float rivalX, bool sideways, float climberX, float expectedX)
    {
        var (scene, rival) = OneRival(new Vector3(rivalX, 5, 0), r => r.canMoveSideways = sideways, new Vector3(climberX, 0, 0));

        scene.Step(1);
        Assert.True(rival.Isclimbing);
        scene.Step(1);

        Assert.Equal(expectedX, rival.SceneObject.Position.X, 4);
    }

    /// <summary>
    /// The top stands 4.99 above the rival's start, just inside the 5 units at which it falls. The
    /// fall counts as a kill but leaves EnemyHit down, so no bounty is requested. The sideways push
    /// of 2 points away from the climber at x 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f)]
    [InlineData(0f, -2f)]  // level x is pushed toward -x
    public void NearTheStageTopARivalFallsAwayFromTheClimberAndCountsAsAKill(float rivalX, float sideways)
    {
        Enemy rival = null!;
        var scene = new RivalScene { TopHeight = 9.99f }
            .With(s => rival = s.Rival("Rival", new Vector3(rivalX, 5, 0)))
            .Load();

        scene.Step(3);

        var body = rival.GetComponent<Rigidbody>()!;
        Assert.False(rival.Isactive);
        Assert.False(body.IsKinematic);
        Assert.True(rival.GetComponent<Animator>()!.GetBool("isFalling"));
        Assert.Equal(1, scene.Climber.KillCount);
        Assert.False(scene.Climber.EnemyHit);
        Assert.Equal(sideways, body.Velocity.X, 4);
        Assert.Equal(-4f, body.Velocity.Z, 4);
        Assert.True(body.Velocity.Y > 11f, "the upward impulse of 12 less the gravity of a few steps");
    }

    /// <summary>
    /// The two rivals climb at the same speed and stay 1 unit apart. A top 4.9 above the higher one
    /// is therefore 5.9 above the lower one, which must keep racing until the top is brought down
    /// again. A top height remembered from an earlier step would fail here.
    /// </summary>
    [Fact]
    public void RivalsSeeTheStageTopWhereItStandsAtEachStepWhenItMovesBetweenSteps()
    {
        Enemy low = null!, high = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                low = s.Rival("Low", new Vector3(3, 5, 0));
                high = s.Rival("High", new Vector3(-3, 6, 0));
            })
            .Load();
        scene.Step(2);
        Assert.True(low.Isactive && high.Isactive);

        // Brought down to 5 m above the higher rival, then 5 m above the lower one.
        scene.Top.Position = new Vector3(0, high.SceneObject.Position.Y + 4.9f, 0);
        scene.Step(1);
        Assert.False(high.Isactive);
        Assert.True(low.Isactive);
        Assert.Equal(4.9f, high.distancetotop, 3);

        scene.Top.Position = new Vector3(0, low.SceneObject.Position.Y + 4.9f, 0);
        scene.Step(1);
        Assert.False(low.Isactive);
        Assert.Equal(2, scene.Climber.KillCount);
    }

    /// <summary>
    /// The rival hangs at 30 with the climber 30 below, so the contact is what makes it fall. In
    /// the area rows the climber stays at the origin and is climbing, which shows that its climbing
    /// state alone does not turn an area's knock into a direct hit.
    /// </summary>
    [Theory]
    [InlineData("StageArea", true, 1, false)]
    [InlineData("FinishArea", true, 1, false)]
    [InlineData("Explosion", true, 1, false)]
    [InlineData("Player", true, 1, true)]
    [InlineData("Player", false, 0, false)] // a resting or falling climber passes through
    public void EveryFallAddsAKillButOnlyADirectHitRequestsTheBountyAndSwitchesTheColliderOff(string tag, bool climbing, int kills, bool direct)
    {
        var (scene, rival) = OneRival(new Vector3(3, 30, 0));
        scene.Climber._B_isClimbing = climbing;
        if (tag == "Player") scene.ClimberObject.Position = new Vector3(3.2f, 30, 0);
        else scene.Volume("Volume", tag, new Vector3(3, 30, 0));

        // One step is enough for the contact and leaves EnemyHit still readable; the test with two
        // hits finds the flag lowered again after three steps.
        scene.Step(1);

        Assert.Equal(kills == 0, rival.Isactive);
        Assert.Equal(kills, scene.Climber.KillCount);
        Assert.Equal(direct, scene.Climber.EnemyHit);
        Assert.Equal(kills == 0 || !direct, rival.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The side comes from comparing x: with the rival at 3, a climber at 3.2 or exactly 3 has it
    /// on the left, one at 2.8 on the right. The same comparison sets the push, so LeftHit goes
    /// with a velocity of -2 and its opposite with +2.
    /// </summary>
    [Theory]
    [InlineData(3.2f, true)]
    [InlineData(3f, true)]   // level x counts as the rival on the climber's left
    [InlineData(2.8f, false)]
    public void ADirectHitMarksARivalOnTheClimbersLeft(float climberX, bool left)
    {
        var (scene, rival) = OneRival(new Vector3(3, 30, 0));
        scene.Climber._B_isClimbing = true;
        scene.ClimberObject.Position = new Vector3(climberX, 30, 0);

        scene.Step(1);

        Assert.True(scene.Climber.EnemyHit);
        Assert.Equal(left, scene.Climber.LeftHit);
        Assert.Equal(left ? -2f : 2f, rival.GetComponent<Rigidbody>()!.Velocity.X, 4);
    }

    /// <summary>
    /// The climber is put midway between rivals at -0.6 and 0.6 so that one step brings both
    /// contacts. Both raise the same EnemyHit flag, which can be paid just once, while KillCount
    /// rises per fall.
    /// </summary>
    [Fact]
    public void TwoDirectHitsInOneStepPayTheBountyOnceButCountTwice()
    {
        Enemy left = null!, right = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                left = s.Rival("Left", new Vector3(-0.6f, 30, 0));
                right = s.Rival("Right", new Vector3(0.6f, 30, 0));
            })
            .Load();
        // The scene runs a step before the money is read, so whatever the first frame does to it
        // is already in the baseline.
        scene.Step(1);
        var money = scene.ClimberScene.LM.Money;

        scene.ClimberObject.Position = new Vector3(0, 30, 0);
        scene.Climber._B_isClimbing = true;
        // Two steps beyond the contact give the climber time to pay the bounty and lower the flag.
        scene.Step(3);

        Assert.False(left.Isactive);
        Assert.False(right.Isactive);
        Assert.Equal(2, scene.Climber.KillCount);
        // One bounty, and one income payment for the climber's jump up to the rivals.
        Assert.Equal(money + scene.Climber._CurrentMoneyPerKill + scene.Climber._Income, scene.ClimberScene.LM.Money);
        Assert.Single(scene.ClimberScene.UiParent.Children, c => c.Name == scene.Climber.Kill_UI.Name);
        Assert.False(scene.Climber.EnemyHit);
    }

    /// <summary>
    /// A rival that has already fallen still counts a new contact, because an area does not disable
    /// its collider as a direct hit does. The step with the area far away ends the first contact;
    /// without it the return would not be a new one. The area goes to the rival's current position,
    /// since the falling body has moved.
    /// </summary>
    [Fact]
    public void AnAreaLeavesTheColliderOnSoALaterContactKnocksTheRivalOffAgain()
    {
        var (scene, rival) = OneRival(new Vector3(3, 30, 0));
        var area = scene.Volume("Blast", "Explosion", new Vector3(3, 30, 0));
        scene.Step(1);
        area.Position = new Vector3(50, 0, 0);
        scene.Step(1);
        area.Position = rival.SceneObject.Position;
        scene.Step(1);

        Assert.Equal(2, scene.Climber.KillCount);
    }

    /// <summary>
    /// The animator speed while climbing is the climb speed plus 0.2, here 1.2, and 1 otherwise.
    /// Moving the climber to -20 puts it about 25 below the rival, beyond the reach of 10, which
    /// stops the climb.
    /// </summary>
    [Fact]
    public void TheAnimatorRunsAtTheClimbingSpeedOnlyWhileTheRivalClimbsAndACopyTakesItsSpeedAtOnce()
    {
        var (scene, rival) = OneRival(new Vector3(3, 5, 0));
        var anim = rival.GetComponent<Animator>()!;
        var climbing = rival._movespeed + 0.2f;

        scene.Step(2);
        Assert.Equal(climbing, anim.Speed);

        scene.ClimberObject.Position = new Vector3(0, -20, 0);
        scene.Step(2);
        Assert.False(rival.Isclimbing);
        Assert.Equal(1f, anim.Speed);

        scene.ClimberObject.Position = Vector3.Zero;
        scene.Step(2);
        Assert.Equal(climbing, anim.Speed);

        // The copy's animator starts from the copied one's speed, not from what the rival last gave it.
        anim.Speed = 3f;
        var copy = scene.Host.Spawn(rival.SceneObject, new Vector3(-3, 6, 0), Quaternion.Identity);
        scene.Step(2);
        Assert.True(RivalScene.RivalOf(copy).Isclimbing);
        Assert.Equal(climbing, copy.GetComponent<Animator>()!.Speed);
    }

    /// <summary>
    /// Three seconds are 150 steps. After 1 + 148 steps the body must still be falling, and three
    /// more pass the limit with a little room for the exact step on which the freeze lands.
    /// </summary>
    [Fact]
    public void ThreeSecondsAfterAFallTheRivalFreezesTurnedAwayWithItsLabelHidden()
    {
        var (scene, rival) = OneRival(new Vector3(3, 30, 0));
        scene.Volume("Blast", "Explosion", new Vector3(3, 30, 0));
        var body = rival.GetComponent<Rigidbody>()!;
        var anim = rival.GetComponent<Animator>()!;

        scene.Step(1);
        scene.Step(148);
        Assert.False(body.IsKinematic);
        scene.Step(3);

        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(anim.GetBool("isFalling"));
        Assert.True(anim.GetBool("isClimbing"));
        Assert.False(rival.Isactive);
        Assert.False(RivalScene.LabelOf(rival).ActiveSelf);
        // Forward close to -z means a half turn from the identity rotation that a respawn
        // restores.
        var facing = rival.SceneObject.Forward;
        Assert.True(facing.Z < -0.999f, $"facing {facing}");
    }

    /// <summary>
    /// A direct hit is used because it switches the collider off, which Respawn has to undo. Thirty
    /// steps are 0.6 s, so the respawn interrupts the fall well before the freeze at three seconds.
    /// </summary>
    [Fact]
    public void RespawnPutsTheRivalBackInTheRaceAtItsStart()
    {
        var (scene, rival) = OneRival(new Vector3(3, 30, 2));
        scene.Climber._B_isClimbing = true;
        scene.ClimberObject.Position = new Vector3(3, 30, 2);
        scene.Step(30);
        scene.Climber._B_isClimbing = false;
        scene.ClimberObject.Position = Vector3.Zero;

        // No step follows, so the assertions read what Respawn itself has done and not what a
        // later frame adds.
        rival.Respawn();

        Assert.True(rival.Isactive);
        Assert.False(rival.updatePos);
        Assert.True(rival.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(rival.GetComponent<Collider>()!.Enabled);
        Assert.True(RivalScene.LabelOf(rival).ActiveSelf);
        Assert.Equal(new Vector3(3, 30, 2), rival.SceneObject.Position);
        Assert.Equal(Quaternion.Identity, rival.SceneObject.Rotation);
    }

    /// <summary>
    /// The range of -4 to -2 excludes the start x of 3, so a respawn that ignored the random start
    /// would fail.
    /// </summary>
    [Fact]
    public void RespawnWithARandomStartChangesOnlyX()
    {
        var (_, rival) = OneRival(new Vector3(3, 30, 2), r => { r.RandomStartPos = true; r._minXPos = -4; r._maxXPos = -2; });

        rival.Respawn();

        var at = rival.SceneObject.Position;
        Assert.InRange(at.X, -4f, -2f);
        Assert.Equal(30f, at.Y);
        Assert.Equal(2f, at.Z);
    }

    /// <summary>
    /// The climber at 8 is above the rival at 5, yet passing counts only after a respawn has armed
    /// it. Dropping below and passing again does not count twice; the next respawn arms it once
    /// more, so the race position goes 4, 3, 3, 2.
    /// </summary>
    [Fact]
    public void EachRivalCountsOnceAsPassedPerRespawn()
    {
        var (scene, rival) = OneRival(new Vector3(3, 5, 0));
        scene.Climber.Position = 4;
        scene.ClimberObject.Position = new Vector3(0, 8, 0);
        scene.Step(3);
        Assert.Equal(4, scene.Climber.Position); // not counted before its first respawn

        rival.Respawn();
        scene.Step(5);
        Assert.Equal(3, scene.Climber.Position);

        scene.ClimberObject.Position = Vector3.Zero;
        scene.Step(2);
        scene.ClimberObject.Position = new Vector3(0, 8, 0);
        scene.Step(2);
        Assert.Equal(3, scene.Climber.Position);

        rival.Respawn();
        scene.Step(2);
        Assert.Equal(2, scene.Climber.Position);
    }

    /// <summary>
    /// The boundary is inclusive: a rival at the climber's height is passed, while one 0.01 higher
    /// stays. CheckPos also takes the passed rival off the roster, which is why the test fills that
    /// list by hand first.
    /// </summary>
    [Fact]
    public void CheckPosDestroysARivalLevelWithTheClimberButSparesOneAbove()
    {
        Enemy level = null!, above = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                level = s.Rival("Level", new Vector3(3, 0, 0));
                above = s.Rival("Above", new Vector3(-3, 0.01f, 0));
            })
            .Load();
        scene.Climber.Position = 3;
        scene.Roster.ActiveEnemies.AddRange([level.SceneObject, above.SceneObject]);

        level.CheckPos();
        above.CheckPos();
        // The step lets the destruction take effect and would show a second count if the leaving
        // rival were still checked.
        scene.Step(1);

        Assert.Equal(2, scene.Climber.Position);
        Assert.True(level.SceneObject.IsDestroyed);
        Assert.False(above.SceneObject.IsDestroyed);
        Assert.Equal([above.SceneObject], scene.Roster.ActiveEnemies);
    }
}
