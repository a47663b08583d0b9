/*
 * Checks the reward effects: the counter icon's pop, the collected gem's flight, the cash burst
 * and the drifting UI gem picture. Each test builds a small scene through SceneKit, except one
 * that runs the burst on a whole test mountain. The icon made by Icon is the common link, since
 * gems and cash copies call its Animate on arrival and its OnAnimate handlers let a test count
 * pops. Time moves only through Step and RunUntil, so expected moments are worked out as frame
 * counts at a chosen frame length.
 */
using SummitRush.Engine;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Effects;
using SummitRush.Game.Level;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Effects;

public class RewardEffectsTests
{
    // A power of two, so scaled-second waits land on whole frames.
    private const float Dt = 1f / 64;

    /// <summary>
    /// The id is set inside the scene callback, before any frame runs, so a gem searching for its
    /// icon in the first frame can already match it.
    /// </summary>
    private static FXTriggerUI Icon(Host host, SceneObject canvas, string name, string id, Vector2 anchored)
    {
        var obj = host.CreateObject(name, canvas);
        obj.AddComponent<RectTransform>().AnchoredPosition = anchored;
        obj.AddComponent<Image>();
        var icon = obj.AddComponent<FXTriggerUI>();
        icon.id = id;
        return icon;
    }

    // ---- counter icon pop ----

    [Fact]
    public void Two_arrivals_01_s_apart_keep_the_icon_growing_and_it_shrinks_back_from_02_s_after_the_second()
    {
        FXTriggerUI icon = null!;
        var h = SceneKit.Start(host => icon = Icon(host, SceneKit.ScreenCanvas(host), "GemIcon", "gem", Vector2.Zero));
        var pops = 0;
        icon.OnAnimate.Add(() => pops++);
        var obj = icon.SceneObject;
        h.Step();

        icon.Animate();
        // No frame has run since Animate, so the handlers are called within the call itself.
        Assert.Equal(1, pops);
        // Six frames are 0.094 s, about halfway through the 0.2 s growth from 1 to 2, so the
        // second arrival interrupts a pop still on its way up.
        h.Step(6, Dt);
        var midway = obj.LocalScale.X;
        Assert.InRange(midway, 1.2f, 1.95f);

        icon.Animate();
        var scales = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            // Forty frames are 0.625 s, enough for the second growth and its full return.
            h.Step(1, Dt);
            scales.Add(obj.LocalScale.X);
        }

        // 0.2 s is 12.8 frames. The first pop's return would have begun 0.1 s after the second arrival; it was
        // cancelled, so the icon keeps growing to the peak, and only the second pop's return brings it back.
        for (var i = 1; i <= 12; i++) Assert.True(scales[i] >= scales[i - 1], $"shrank at frame {i}");
        Assert.InRange(scales[12], 1.99f, 2f);
        // Index 16 is the 17th frame, 0.266 s after the second arrival, so the shrink that starts
        // at 0.2 s must already show.
        Assert.True(scales[16] < scales[12] - 0.1f);
        Assert.Equal(Vector3.One, obj.LocalScale);
        Assert.Equal(2, pops);
    }

    // ---- gem ----

    [Fact]
    public void A_gem_counted_on_contact_flies_to_the_gem_icon_re_aiming_as_the_camera_moves_and_pops_it_on_arrival()
    {
        SceneObject camera = null!, gemObj = null!, player = null!;
        FXTriggerUI gemIcon = null!, cashIcon = null!;
        Gem gem = null!;
        var h = SceneKit.Start(host =>
        {
            camera = host.CreateObject("Camera");
            camera.Tag = "MainCamera";
            camera.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            var canvas = SceneKit.ScreenCanvas(host);
            // The first icon counts money: a gem must pick the one whose id is "gem".
            cashIcon = Icon(host, canvas, "CashIcon", "cash", new Vector2(-400, 850));
            gemIcon = Icon(host, canvas, "GemIcon", "gem", new Vector2(400, 850));
            gemObj = host.CreateObject("Gem");
            gemObj.AddComponent<SphereCollider>().IsTrigger = true;
            gem = gemObj.AddComponent<Gem>();
            player = SceneKit.Player(host, new Vector3(0, -5, 0));
        });
        var pops = 0;
        gemIcon.OnAnimate.Add(() => pops++);
        cashIcon.OnAnimate.Add(() => Assert.Fail("the money icon popped"));
        h.Step();
        // The gem looks up its icon during its first frame. This must be settled before contact,
        // since the flight needs a target.
        Assert.Same(gemIcon, gem.target);
        Assert.Same(gemIcon.SceneObject, gem.targetObject);

        // The gem was left at the default position, so moving the climber to zero puts the two in
        // contact and starts the flight.
        player.Position = Vector3.Zero;
        var frames = 0;
        var lastScale = gemObj.LocalScale.X;
        // The loop ends when the gem switches off. The cap of 300 frames, about 4.7 s, turns a gem
        // that never arrives into a failed assertion and not an endless loop.
        while (gemObj.ActiveSelf && frames < 300)
        {
            // The camera keeps climbing with the climber: the aim point moves every frame.
            camera.Position += new Vector3(0, 2 * Dt, 0);
            h.Step(1, Dt);
            frames++;
            // The scale may only fall, and it stops at one third. The small tolerance allows for
            // float rounding at that floor.
            Assert.True(gemObj.LocalScale.X <= lastScale);
            Assert.True(gemObj.LocalScale.X >= 1f / 3f - 1e-6f);
            lastScale = gemObj.LocalScale.X;
        }

        Assert.True(frames < 300, "the gem never arrived");
        Assert.True(gemObj.IsDestroyed);
        Assert.Equal(1, pops);
        var icon = gemIcon.SceneObject.Position;
        // Recomputed from the camera's last position, at depth 8, because the camera climbed 1/32
        // unit on each frame. Aiming at where the icon was on contact would miss by the whole
        // climb.
        var aim = camera.GetComponent<Camera>()!.ScreenToWorld(new Vector3(icon.X, icon.Y, 8));
        // Arrival means being within one unit of the aim point, not exactly on it, hence the
        // squared distance below 1.
        Assert.True(Vector3.DistanceSquared(aim, gemObj.Position) < 1f, $"arrived at {gemObj.Position}, aim {aim}");
        Assert.Equal(1f / 3f, gemObj.LocalScale.X, 4);
    }

    // ---- cash burst ----

    private sealed class Burst
    {
        public required HeadlessHost H;
        public required CashCollectFX FX;
        public required FXTriggerUI Money;
        public required SceneObject Parent;
        /// <summary>
        /// Plain fields on a class instance, because the handlers added in BuildBurst keep
        /// incrementing them after that method has returned.
        /// </summary>
        public int Pops;
        public int Completions;
    }

    /// <summary>
    /// Builds a burst of moneyCount copies and stops before the first frame. Callers step once to
    /// have the copies made, then call MoveToTarget.
    /// </summary>
    private static Burst BuildBurst(int moneyCount)
    {
        CashCollectFX fx = null!;
        FXTriggerUI money = null!;
        SceneObject parent = null!;
        var h = SceneKit.Start(host =>
        {
            var canvas = SceneKit.ScreenCanvas(host);
            money = Icon(host, canvas, "MoneyIcon", "cash", new Vector2(-300, 800));
            parent = host.CreateObject("CashSpot", canvas);
            parent.AddComponent<RectTransform>().AnchoredPosition = new Vector2(0, -200);
            // The template is inactive and the copies inherit that, so a copy becoming active
            // later marks the moment it leaves.
            var template = host.CreateTemplate("Cash", active: false);
            template.AddComponent<RectTransform>().AnchoredPosition = new Vector2(50, 50);
            template.AddComponent<Image>();
            template.LocalScale = new Vector3(0.5f);
            var cash = template.AddComponent<CashObject>();
            fx = host.CreateObject("CashBurst").AddComponent<CashCollectFX>();
            fx.target = money;
            fx.parent = parent;
            fx.cashTemplate = cash;
            fx.finalScale = new Vector3(0.8f);
            // Set during scene creation, since the copies are made in the first frame and a later
            // change would come too late for them.
            fx.moneyCount = moneyCount;
        });
        var b = new Burst { H = h, FX = fx, Money = money, Parent = parent };
        money.OnAnimate.Add(() => b.Pops++);
        fx.OnComplete.Add(() => b.Completions++);
        return b;
    }

    [Fact]
    public void The_copies_are_made_once_under_the_parent_keeping_the_templates_placement_and_active_flag()
    {
        var b = BuildBurst(15);
        b.H.Step();

        Assert.Equal(15, b.FX.cashObjects.Count);
        Assert.Equal(15, b.Parent.ChildCount);
        Assert.All(b.FX.cashObjects, c =>
        {
            Assert.Same(b.Parent, c.SceneObject.Parent);
            Assert.False(c.SceneObject.ActiveSelf);
            Assert.Equal(new Vector2(50, 50), c.GetComponent<RectTransform>()!.AnchoredPosition);
        });
        // The start scale is taken from the template's 0.5. Later runs put the copies back to it.
        Assert.Equal(new Vector3(0.5f), b.FX.initialScale);
    }

    [Fact]
    public void With_no_copies_the_burst_completes_after_01_s_and_the_collect_delay()
    {
        var b = BuildBurst(0);
        b.H.Step();
        var start = b.H.Host.Time.Elapsed;

        b.FX.MoveToTarget();
        var frames = b.H.RunUntil(() => b.Completions > 0, 200, Dt);

        // The 0.1 s lead-in plus a 0.75 s collect delay gives 0.85 s. The tolerance of 0.02 is a
        // little more than one 1/64 s frame.
        Assert.Equal(0.85, b.H.Host.Time.Elapsed - start, 0.02);
        Assert.Equal(0, b.Parent.ChildCount);
        Assert.Equal(0, b.Pops);
        Assert.True(frames > 50);
    }

    [Fact]
    public void The_cash_copies_leave_every_005_s_fly_to_the_icon_pop_it_and_the_burst_completes_at_16_s()
    {
        // Short frames: every wait ends on the first frame at or after its time, and fifteen 0.05 s waits at a
        // coarse frame rate would add up to a visibly later finish.
        const float fine = 1f / 1024;
        var b = BuildBurst(15);
        b.H.Step();
        var start = b.H.Host.Time.Elapsed;
        // Each pop overwrites this, so after the run it holds the time of the last one. It stays
        // null if no copy ever arrives.
        double? lastPopAt = null;
        b.Money.OnAnimate.Add(() => lastPopAt = b.H.Host.Time.Elapsed - start);

        b.FX.MoveToTarget();
        // 110 frames are 0.107 s: past the first departure at 0.1 s and short of the second at
        // 0.15 s.
        b.H.Step(110, fine);
        Assert.True(b.FX.cashObjects[0].SceneObject.ActiveSelf);
        Assert.False(b.FX.cashObjects[1].SceneObject.ActiveSelf);

        b.H.RunUntil(() => b.Completions > 0, 2000, fine);

        // The lead-in of 0.1 s, fifteen waits of 0.05 s and the 0.75 s collect delay add up to 1.6
        // s.
        Assert.Equal(1.6, b.H.Host.Time.Elapsed - start, 0.03);
        Assert.Equal(15, b.Pops);
        // The 15th copy leaves at 0.1 + 14 x 0.05 = 0.8 s and pops the icon about 0.2 s later.
        Assert.Equal(1.0, lastPopAt!.Value, 0.03);
        Assert.All(b.FX.cashObjects, c =>
        {
            Assert.False(c.SceneObject.ActiveSelf);
            // World positions are compared because the copies and the icon hang under different
            // parents, so their anchored positions would not match.
            Assert.Equal(b.Money.SceneObject.Position, c.SceneObject.Position);
            Assert.Equal(new Vector3(0.8f), c.SceneObject.LocalScale);
        });
    }

    [Fact]
    public void A_second_run_relaunches_the_same_copies_completes_once_more_and_each_copy_runs_every_handler_it_was_given()
    {
        var b = BuildBurst(3);
        b.H.Step();
        b.FX.MoveToTarget();
        b.H.RunUntil(() => b.Completions == 1, 200, Dt);
        Assert.Equal(3, b.Pops);
        b.H.Step(30, Dt);

        b.FX.MoveToTarget();
        // Seven frames are 0.109 s, so copy 0 has left while copy 1, due at 0.15 s, still waits.
        // That is why index 1 is the one inspected below.
        b.H.Step(7, Dt);
        // Back on the parent's pivot at the start scale before leaving again.
        var first = b.FX.cashObjects[1].SceneObject;
        Assert.Equal(b.Parent.Position, first.Position);
        Assert.Equal(new Vector3(0.5f), first.LocalScale);
        b.H.RunUntil(() => b.Completions == 2, 200, Dt);
        // Half a second more, so that a surplus completion would show up in the count below.
        b.H.Step(30, Dt);

        Assert.Equal(2, b.Completions);
        // Each launch gives a copy one more arrival handler and the old ones stay. The first run
        // pops 3 times, the second 3 copies x 2 handlers = 6 times.
        Assert.Equal(3 + 6, b.Pops);
        Assert.Equal(3, b.Parent.ChildCount);
    }

    [Fact]
    public void A_destroyed_burst_forgets_its_completion_callbacks()
    {
        var b = BuildBurst(2);
        b.H.Step();
        // Destroys at once, without waiting for a frame, so the list can be checked straight away.
        b.FX.SceneObject.DestroyImmediate();

        Assert.Empty(b.FX.OnComplete);
    }

    [Fact]
    public void On_a_mountain_each_run_of_the_cash_burst_ends_in_one_call_of_continue_to_next()
    {
        var prefs = new Engine.Storage.MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstTime, 1);
        var h = M.Start(prefs: prefs);
        var lm = h.Get<Level_manager>(M.LevelManager);
        var burst = h.Get<CashCollectFX>(M.CashBurst);
        h.Step();

        // Two runs are needed: a continuation subscribed again on each run would pay correctly
        // once and double the second time.
        for (var run = 1; run <= 2; run++)
        {
            // The burst lives on the level-complete screen: it is made when that screen first shows.
            lm.ShowShop = false;
            lm.ShowLevelComplete = true;
            h.Step();
            var money = lm.Money;
            burst.MoveToTarget();
            // ShowShop is the stop signal. The previous run leaves it true, so it has to be
            // cleared at the top of the loop or this would return at once.
            h.RunUntil(() => lm.ShowShop, 300);
            // The extra 120 frames let a late second payment arrive before the money is compared.
            h.Step(120);

            // Continuing pays the stage bonus, closes the screen and opens the shop: paid once per run.
            Assert.Equal(money + lm.LevelCompleteCashBonus[lm.LevelcashCount], lm.Money);
            Assert.False(lm.ShowLevelComplete);
        }
        Assert.Single(burst.OnComplete);
    }

    // ---- UI gem picture ----

    [Fact]
    public void A_ui_gem_whose_jittered_end_point_is_its_start_is_removed_01_s_after_its_first_step()
    {
        // The host's generator with the headless seed: the picture draws the x jitter, then the y jitter.
        var random = new GameRandom(1);
        // Arguments are evaluated left to right, so x takes the first draw and y the second,
        // matching the picture's order. The integer range includes -10 but not 10.
        var jitter = new Vector2(random.Range(-10, 10), random.Range(-10, 10));
        SceneObject obj = null!;
        var h = SceneKit.Start(host =>
        {
            var canvas = SceneKit.ScreenCanvas(host);
            obj = host.CreateObject("UiGem", canvas);
            // The picture adds the same jitter to its end point, so starting here leaves it no
            // distance to travel.
            obj.AddComponent<RectTransform>().AnchoredPosition = new Vector2(200, 300) + jitter;
            obj.AddComponent<Image>();
            var g = obj.AddComponent<Gem_UI>();
            g.movetime = 500;
            g.rectileEndPos = new Vector2(200, 300);
        });

        // First frame: OnStart and the first step at 1/64 s; the removal is due at 1/64 + 0.1 s.
        h.Step(7, Dt);
        // Seven frames are 0.109 s, just before the removal due at 0.116 s. The eighth ends at
        // 0.125 s, past it.
        Assert.False(obj.IsDestroyed);
        h.Step(1, Dt);
        Assert.True(obj.IsDestroyed);
        // The jitter is added to the field itself, and the component can still be read after its
        // object is destroyed.
        Assert.Equal(new Vector2(200, 300) + jitter, obj.GetComponent<Gem_UI>()!.rectileEndPos);
    }

    [Fact]
    public void A_ui_gem_drifts_at_its_speed_to_the_jittered_end_point_and_goes_01_s_later()
    {
        SceneObject obj = null!;
        Gem_UI g = null!;
        var h = SceneKit.Start(host =>
        {
            var canvas = SceneKit.ScreenCanvas(host);
            obj = host.CreateObject("UiGem", canvas);
            obj.AddComponent<RectTransform>();
            obj.AddComponent<Image>();
            g = obj.AddComponent<Gem_UI>();
            g.movetime = 320;
            g.rectileEndPos = new Vector2(0, 640);
        });
        var rect = obj.GetComponent<RectTransform>()!;

        h.Step(1, Dt);
        Assert.Same(obj.GetComponent<Image>(), g.Gem);
        // Whole-number jitter runs from -10 to 9, so an end of (0, 640) gives y from 630 to 649.
        Assert.InRange(g.rectileEndPos.X, -10, 9);
        Assert.InRange(g.rectileEndPos.Y, 630, 649);
        // One frame covers 320 / 64 = 5 units, measured from the anchor where the picture began.
        Assert.Equal(320 * Dt, rect.AnchoredPosition.Length(), 3);

        // Exact equality is intended: the last step must land on the end point and not overshoot
        // it.
        var frames = h.RunUntil(() => rect.AnchoredPosition == g.rectileEndPos, 200, Dt);
        // Between 630 and about 649 units at 5 per frame takes 126 to 130 frames, one of which has
        // already run.
        Assert.InRange(frames, 120, 132);
        // The 0.1 s wait is 6.4 frames, so eight are enough.
        h.Step(8, Dt);
        Assert.True(obj.IsDestroyed);
    }
}
