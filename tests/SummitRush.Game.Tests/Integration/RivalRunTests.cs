using SummitRush.Engine.Physics;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Climber;
using SummitRush.Game.Level;
using SummitRush.Game.Rivals;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Integration;

/// <summary>A try up the test mountain's first stage among its rivals, pickups and hazards, played with a finger only.</summary>
public class RivalRunTests
{
    private const float Frame = 1f / 60;
    private const float MaxStamina = 10;
    private const float Speed = 3;
    private static readonly Vector2 Finger = new(540, 1500);

    private static HeadlessHost Mountain()
    {
        // Played before, so the shop opens at once instead of after the intro camera.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstTime, 1);
        var options = new M.Options
        {
            WithRivalsAndHazards = true,
            StageHeight = 40,
            CheckpointsPerStage = 0,
            Speed = [(Speed, 0), (4, 15)],
            Stamina = [(MaxStamina, 0), (12, 5)],
        };
        var h = M.Start(options, prefs);
        h.RunUntil(() => h.Find(M.Shop).ActiveInHierarchy, maxFrames: 60);
        return h;
    }

    /// <summary>Steps until <paramref name="happened"/> holds; returns the frames stepped and the stamina just before the last one.</summary>
    private static (int Frames, float Before) StepUntil(HeadlessHost h, Player climber, Func<bool> happened, int maxFrames = 600)
    {
        var frames = 0;
        float before;
        do
        {
            Assert.True(frames++ < maxFrames, "the awaited moment of the try never came");
            before = climber._CurrentStamina;
            h.Step();
        } while (!happened());
        return (frames, before);
    }

    private static int PopupsOf(HeadlessHost h, string template) => h.Find(M.PopupParent).Children.Count(c => c.Name == template);

    [Fact]
    public void A_try_among_rivals_pays_one_bounty_counts_every_fall_ranks_the_climber_first_and_pickups_and_the_boulder_set_its_stamina()
    {
        var h = Mountain();
        var lm = h.Get<Level_manager>(M.LevelManager);
        var climber = h.Get<Player>(M.Climber);
        var body = climber.SceneObject;
        var passer = h.Get<Enemy>(M.Passer);
        var blocker = h.Get<Enemy>(M.Blocker);
        var target = h.Get<Enemy>(M.Target);
        var neighbour = h.Get<Enemy>(M.Neighbour);
        var tempBar = h.Get<Slider>(M.TempStaminaBar);
        var bounty = climber._CurrentMoneyPerKill;
        var income = climber._Income;
        var startY = body.Position.Y;
        Assert.Equal(0f, lm.Money);

        // Tap to play: all four rivals of the stage start above the climber, so it starts 1 + 4 = 5th.
        h.Click(M.TapToPlay);
        Assert.Equal(5, climber.Position);
        Assert.Equal(4, h.Get<EnemyManager>(M.Rivals).ActiveEnemies.Count);
        h.Press(Finger);

        // The climber (3 units/s) overtakes the passer (1 unit/s), which sidesteps out of its way: 5 - 1 = 4th.
        StepUntil(h, climber, () => passer.SceneObject.Position.Y < body.Position.Y);
        h.Step();
        Assert.Equal(4, climber.Position);
        Assert.True(passer.Isactive);

        // It runs into the blocker: a direct hit, one kill; the next physics step pays the bounty with one popup.
        StepUntil(h, climber, () => !blocker.Isactive);
        Assert.Equal(1, climber.KillCount);
        var moneyAtHit = lm.Money;
        h.Step();
        Assert.Equal(moneyAtHit + bounty, lm.Money);
        Assert.Equal(1, PopupsOf(h, climber.Kill_UI.Name));

        // The hard area halves the climb: 3 / 2 units in a second, 50 physics steps of 0.03.
        StepUntil(h, climber, () => climber._B_hardToClimb);
        var y = body.Position.Y;
        h.Step(60);
        Assert.True(climber._B_hardToClimb);
        Assert.Equal(Speed / 2, body.Position.Y - y, 2);

        // The dynamite is thrown at the last rival within reach in scene order, the target; its blast knocks the
        // neighbour off too. Two more kills, and no bounty for either.
        var dynamite = h.Find(M.DynamitePickup);
        StepUntil(h, climber, () => !dynamite.ActiveSelf);
        Assert.False(climber._B_Dynamite);
        var thrown = h.Host.Roots.Single(r => r.GetComponent<Dynamite>() is not null && !r.IsDestroyed);
        var toTarget = target.SceneObject.Position - body.Position;
        Assert.Equal(4 * toTarget.X, thrown.GetComponent<Rigidbody>()!.Velocity.X, 3);
        var moneyAtThrow = lm.Money;
        StepUntil(h, climber, () => !target.Isactive && !neighbour.Isactive, maxFrames: 60);
        h.Step();
        Assert.True(thrown.IsDestroyed);
        Assert.Equal(3, climber.KillCount);
        Assert.Equal(moneyAtThrow, lm.Money);
        Assert.Equal(1, PopupsOf(h, climber.Kill_UI.Name));

        // Water: a fifth of the maximum at once (the frame's drain follows), and 0.7 s later the bar's sequence sets
        // stamina to the level it aimed at, giving the drain of those 0.7 s back.
        var water = StepUntil(h, climber, () => !h.Find(M.WaterPickup).ActiveSelf);
        Assert.Equal(water.Before + MaxStamina / 5 - Frame, climber._CurrentStamina, 4);
        StepUntil(h, climber, () => !tempBar.Enabled);
        Assert.Equal(water.Before + MaxStamina / 5, climber._CurrentStamina, 4);

        // The energy drink changes nothing at once; 0.7 s later stamina is the maximum, whatever drained meanwhile.
        var drink = StepUntil(h, climber, () => !h.Find(M.EnergyDrinkPickup).ActiveSelf);
        Assert.Equal(drink.Before - Frame, climber._CurrentStamina, 4);
        StepUntil(h, climber, () => !tempBar.Enabled);
        Assert.Equal(MaxStamina, climber._CurrentStamina);

        // The boulder, divider 2: stamina s drops at once to s (1 - 1/2)^2 and 0.3 s later is set to s (1 - 1/2).
        // s is the maximum less 1 unit/s for every held frame since the drink's refill, the hit frame excepted
        // (the contact comes before that frame's drain).
        var hit = StepUntil(h, climber, () => climber._CurrentStamina < climber._MaxStamina * 0.5f);
        var s = MaxStamina - (hit.Frames - 1) * Frame;
        Assert.Equal(s, hit.Before, 4);
        Assert.Equal(s * 0.25f - Frame, climber._CurrentStamina, 4);
        StepUntil(h, climber, () => !tempBar.Enabled);
        Assert.Equal(s * 0.5f, climber._CurrentStamina, 4);

        // At 21 units: one income payment per 2 units climbed. Each payment moves the reference to the height of
        // its frame, at most one physics step (0.06) past the mark, so 10 payments put it between 20 and 20.6 and the 11th needs 22:
        // money = 10 x $1 + one bounty of $10 = $20. Kills: the blocker, the target and the neighbour = 3.
        // Position: each rival counted once when it dropped below the climber, 5 - 4 = 1st.
        h.RunUntil(() => body.Position.Y >= startY + 21, maxFrames: 120);
        Assert.Equal(10 * income + bounty, lm.Money);
        Assert.Equal(20f, lm.Money);
        Assert.Equal(10, PopupsOf(h, climber.Money_UI.Name));
        Assert.Equal(3, climber.KillCount);
        Assert.Equal(3f, lm.kills);
        Assert.Equal(1, climber.Position);
        Assert.Equal("1st", h.Get<TextLabel>(M.PositionLabel).ShownText);
        Assert.All([passer, blocker, target, neighbour], r => Assert.True(r.updatePos));

        // Out of stamina the climber falls to the foot of the stage, which clears the kills, and the shop opens.
        h.RunUntil(() => climber._B_StaminaOver, maxFrames: 60 * 8);
        h.Release();
        h.RunUntil(() => h.Find(M.Shop).ActiveInHierarchy, maxFrames: 60 * 8);
        Assert.Equal(0, climber.KillCount);
        Assert.False(h.Find(M.WaterPickup).ActiveSelf);

        // The next tap: the same four rivals respawn above the climber (5th again); the listed pickups come back
        // where they were placed, the unlisted dynamite stays hidden.
        h.Click(M.TapToPlay);
        Assert.Equal(5, climber.Position);
        Assert.All([passer, blocker, target, neighbour], r => Assert.True(r.Isactive && !r.updatePos));
        h.Step();
        Assert.True(h.Find(M.WaterPickup).ActiveSelf);
        Assert.Equal(new Vector3(0, 14, 0), h.Find(M.WaterPickup).Position);
        Assert.True(h.Find(M.EnergyDrinkPickup).ActiveSelf);
        Assert.True(h.Find(M.BalloonPickup).ActiveSelf);
        Assert.False(h.Find(M.DynamitePickup).ActiveSelf);
        Assert.Equal(0, h.Host.Log.WarningCount);
        Assert.Equal(0, h.Host.Log.ErrorCount);
    }
}
