/*
 * Runs the home screen, intro camera, tutorial and game-state holder in small scenes built in code
 * on a headless host. Each test fills a preference store before the scene starts, since the saved
 * values decide which path a behaviour takes. BuildIntro and BuildTutorial create the objects,
 * wire the behaviour's fields inside the scene callback and hand back what the test needs. The
 * tests then step frames, change level or shop fields by hand where play would, and check which
 * objects are switched on. Frame counts assume 60 frames a second.
 */
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Game.Level;
using SummitRush.Game.Shop;
using SummitRush.Game.Tests.Effects;

namespace SummitRush.Game.Tests.Entry;

public class EntryScreenTests
{
    /// <summary>
    /// Makes a new store for each call, so no saved value leaks between tests. A key that isn't
    /// passed stays unset, which is how a player without that save entry looks.
    /// </summary>
    private static MemoryPreferenceStore Store(params (string Key, int Value)[] ints)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var (key, value) in ints) prefs.SetInt(key, value);
        return prefs;
    }

    /// <summary>
    /// The level manager and the shop on an object that stays switched off: the entry behaviours only read and
    /// write their fields, and these tests must not depend on the rest of a mountain being there.
    /// </summary>
    private static (Level_manager, Shop_Manager) Inert(Host host)
    {
        var holder = host.CreateObject("LevelManager", null, active: false);
        return (holder.AddComponent<Level_manager>(), holder.AddComponent<Shop_Manager>());
    }

    // ---- home screen ----

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    [InlineData(9, 1)]  // a save from a longer scene list: the first mountain, not a stuck home screen
    [InlineData(-3, 1)]
    public void The_home_screen_loads_the_mountain_played_last_or_the_first_one(int stored, int expectedScene)
    {
        // Scene 0 is the home screen and 1 to 5 are empty mountains, so 5 is the last index that
        // can be loaded. A stored 0 would name the home screen itself and 9 lies past the end;
        // both must lead to scene 1.
        var scenes = new List<Action<Host>> { host => host.CreateObject("Home").AddComponent<HomeScreen>() };
        for (var i = 1; i <= 5; i++) scenes.Add(_ => { });
        var h = SceneKit.Start(Store((SaveKeys.LastLevelPlayed, stored)), scenes.ToArray());
        h.Step();

        h.Host.FindObjectOfType<HomeScreen>()!.StartLastLevel();
        // The load is only judged after another frame, which gives the request made by
        // StartLastLevel time to take effect.
        h.Step();

        Assert.Equal(expectedScene, h.Host.Scenes.ActiveIndex);
    }

    // ---- intro camera ----

    private sealed class Intro
    {
        public required HeadlessHost H;
        public required Cam_Motor Cam;
        public required Level_manager LM;
        /// <summary>
        /// Held apart from the panel because its Enabled flag is the visible sign that the fly-in
        /// has started.
        /// </summary>
        public required Animator PanelAnimator;
    }

    private static Intro BuildIntro(MemoryPreferenceStore prefs)
    {
        // Filled in by the scene callback below, so these are only usable once SceneKit.Start has
        // run it.
        Cam_Motor cam = null!;
        Level_manager lm = null!;
        Animator panelAnimator = null!;
        var h = SceneKit.Start(host =>
        {
            (lm, _) = Inert(host);
            var camera = host.CreateObject("Camera");
            camera.Tag = "MainCamera";
            // The fly-in goes from here to startPos, 25 down and 28 forward, about 37.5 units in
            // all.
            camera.Position = new Vector3(0, 30, -40);
            cam = camera.AddComponent<Cam_Motor>();
            cam.startPos = new Vector3(0, 5, -12);
            cam.Duration = 1.5f;
            cam.Offset = new Vector3(0, 0, 60);
            cam.LM = lm;
            cam.CM_Cam = host.CreateObject("FollowCam");
            // The panel and its animator start switched off and the follow camera starts on. Each
            // is the opposite of what a playing intro leaves, so a test can tell that the intro
            // changed them.
            cam.StartPanel = host.CreateObject("StartPanel", null, active: false);
            panelAnimator = cam.StartPanel.AddComponent<Animator>();
            panelAnimator.Enabled = false;
            cam.BackGround = host.CreateObject("Backdrop");
        }, prefs);
        return new Intro { H = h, Cam = cam, LM = lm, PanelAnimator = panelAnimator };
    }

    /// <summary>
    /// Only the value 1 counts as visited: the row with FirstTime 2 still plays the intro. Either
    /// flag at 1 is enough to skip it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    public void The_intro_plays_only_on_a_first_visit_outside_soft_reset(int firstTime, int softReset, bool plays)
    {
        var i = BuildIntro(Store((SaveKeys.FirstTime, firstTime), (SaveKeys.SoftReset, softReset)));

        Assert.Equal(plays, i.Cam.canRun);
        Assert.Equal(plays, i.Cam.StartPanel.ActiveSelf);
        // A skipped intro must leave the follow camera on and the shop open straight away, or the
        // player would be stuck with neither.
        Assert.Equal(!plays, i.Cam.CM_Cam.ActiveSelf);
        Assert.Equal(!plays, i.LM.ShowShop);
        Assert.Equal(firstTime == 1, i.Cam.NotFirstTime);
        Assert.Equal(softReset == 1, i.Cam.Prestige);

        // The fly-in starts in the frame after the 2 s call: that frame switches the panel's animation on.
        i.H.Step(115);
        // 115 frames are about 1.92 s, just short of the call; ten more make 2.08 s, just past it.
        // When the intro is skipped the animator must stay off at both points.
        Assert.False(i.PanelAnimator.Enabled);
        i.H.Step(10);
        Assert.Equal(plays, i.PanelAnimator.Enabled);
        Assert.False(i.Cam.Transition);
    }

    [Fact]
    public void The_fly_in_eases_the_camera_to_its_play_position_then_hands_over_to_the_follow_camera_and_opens_the_shop()
    {
        var i = BuildIntro(new MemoryPreferenceStore());
        var camera = i.Cam.SceneObject;
        var from = camera.Position;
        // Stops on the very frame the animation is switched on, so the later frame counts start
        // from there. 200 frames is the limit, well over the 2 s wait.
        i.H.RunUntil(() => i.PanelAnimator.Enabled, 200);
        Assert.Equal(from, camera.Position);

        // 0.15 s into 1.5 s: a strong ease-in-out has barely left.
        i.H.Step(9);
        var moved = Vector3.Distance(from, camera.Position) / Vector3.Distance(from, i.Cam.startPos);
        // At a tenth of the duration a linear move would be at 0.1. The upper bound of 0.01 rules
        // that out, and the lower bound proves that the camera has left its start.
        Assert.InRange(moved, 0.00001f, 0.01f);
        Assert.False(i.LM.ShowShop);

        // With the 9 frames before, this makes 94, or about 1.57 s, just past the 90 frames of a
        // 1.5 s move. The camera must then be exactly on startPos, not merely near it.
        i.H.Step(85);
        Assert.Equal(i.Cam.startPos, camera.Position);
        Assert.False(i.Cam.StartPanel.ActiveSelf);
        Assert.True(i.Cam.CM_Cam.ActiveSelf);
        Assert.True(i.LM.ShowShop);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_backdrop_follows_the_camera_every_frame_whether_or_not_the_intro_runs(int firstTime)
    {
        var i = BuildIntro(Store((SaveKeys.FirstTime, firstTime)));
        var camera = i.Cam.SceneObject;
        var backdrop = i.Cam.BackGround;

        // 300 frames are 5 s, enough to cover the 2 s wait, the 1.5 s fly-in and the time after
        // it.
        for (var frame = 0; frame < 300; frame++)
        {
            // A jump that the intro didn't make shows that the backdrop follows the camera's real
            // position and not a planned path.
            if (frame == 60) camera.Position += new Vector3(3, -2, 1);
            // The frame step places the backdrop; anything moving the camera later in the frame shows next frame.
            var before = camera.Position;
            i.H.Step();
            Assert.Equal(before + i.Cam.Offset, backdrop.Position);
        }
    }

    // ---- tutorial ----

    private sealed class Tutorial
    {
        public required HeadlessHost H;
        public required TutorialManager T;
        public required Level_manager LM;
        public required Shop_Manager SM;

        /// <summary>
        /// Lists the switched-on controls in the fixed order of this array, not in the order they
        /// appeared, so expected strings must use the same order. It reads each object's own switch
        /// and ignores its parents.
        /// </summary>
        public string Visible()
        {
            var parts = new (string Name, SceneObject Obj)[]
            {
                ("stamina", T.Stamina), ("speed", T.Speed), ("income", T.Income), ("indicator", T.Indicator),
                ("finger", T.fingerUI), ("prompt", T.TaptoPlay), ("button", T.TaptoPlayButton),
            };
            return string.Join(" ", parts.Where(p => p.Obj.ActiveSelf).Select(p => p.Name));
        }
    }

    private static Tutorial BuildTutorial(MemoryPreferenceStore prefs)
    {
        TutorialManager t = null!;
        Level_manager lm = null!;
        Shop_Manager sm = null!;
        var h = SceneKit.Start(host =>
        {
            (lm, sm) = Inert(host);
            t = host.CreateObject("Tutorial").AddComponent<TutorialManager>();
            t.LM = lm;
            t.SM = sm;
            sm.LM = lm;
            // Every panel starts shown, as a designer would leave them in the scene.
            t.Stamina = host.CreateObject("Stamina");
            t.Speed = host.CreateObject("Speed");
            t.Income = host.CreateObject("Income");
            t.Indicator = host.CreateObject("Indicator");
            t.fingerUI = host.CreateObject("Finger");
            t.TaptoPlay = host.CreateObject("Prompt");
            // The exception: it starts hidden, so finding "button" in a result proves that the
            // tutorial switched it on.
            t.TaptoPlayButton = host.CreateObject("Button", null, active: false);
        }, prefs);
        return new Tutorial { H = h, T = t, LM = lm, SM = sm };
    }

    [Fact]
    public void The_tutorial_reveals_the_stamina_track_then_the_prompt_after_one_stamina_level_then_all_three_tracks()
    {
        var t = BuildTutorial(new MemoryPreferenceStore());
        // The money set below is exactly the price of the second entry, so the stamina card counts
        // as affordable after the first try.
        t.SM.StaminaList = [new() { Price = 0 }, new() { Price = 10 }, new() { Price = 20 }];
        t.LM.Money = 10;
        Assert.True(t.T.activate);

        t.H.Step();
        Assert.Equal("finger", t.Visible());

        t.LM.Tries = 1;
        t.H.Step();
        Assert.Equal("stamina indicator", t.Visible());

        // Stands in for a purchase: only the level changes and no money is taken, so the tutorial
        // must be reacting to the level.
        t.SM.StaminaCurrentLevel = 1;
        t.H.Step();
        Assert.Equal("stamina prompt button", t.Visible());

        // First stage completed: tries return to 0, but the next stage's shop opens with every card and the prompt.
        t.LM.Tries = 0;
        t.LM.currentlevel = 1;
        t.H.Step();
        Assert.Equal("stamina speed income prompt button", t.Visible());
        Assert.False(t.T.activate);

        // Over for this scene: nothing it hides comes back under its control.
        t.T.Speed.SetActive(false);
        // The same change of Tries brought in the stamina track earlier; now it must have no
        // effect.
        t.LM.Tries = 1;
        t.H.Step();
        Assert.False(t.T.Speed.ActiveSelf);
        Assert.True(t.T.Stamina.ActiveSelf);
    }

    /// <summary>
    /// The price to meet is 10, so 9.9 is refused and exactly 10 is enough.
    /// </summary>
    [Theory]
    [InlineData(3f, "stamina prompt button")]    // cannot pay: the prompt is the way on, nothing points at the card
    [InlineData(9.9f, "stamina prompt button")]
    [InlineData(10f, "stamina indicator")]       // can pay: the card is pointed at
    public void After_a_first_try_the_tutorial_points_at_the_stamina_card_only_when_the_money_pays_for_it(float money, string visible)
    {
        var t = BuildTutorial(new MemoryPreferenceStore());
        t.SM.StaminaList = [new() { Price = 0 }, new() { Price = 10 }];
        t.LM.Money = money;
        // This frame, with no tries yet, lets the tutorial hide the panels first; the try counted
        // afterwards then decides what comes back.
        t.H.Step();
        t.LM.Tries = 1;
        t.H.Step();
        Assert.Equal(visible, t.Visible());
    }

    [Fact]
    public void In_soft_reset_mode_the_tutorial_shows_every_control_at_creation_and_then_does_nothing()
    {
        var t = BuildTutorial(Store((SaveKeys.SoftReset, 1), (SaveKeys.CurrentLevel, 0)));

        Assert.False(t.T.activate);
        Assert.True(t.T.SoftReset);
        // Read before any frame is stepped, so the controls must already be set at creation. The
        // indicator is the one control left off.
        Assert.Equal("stamina speed income finger prompt button", t.Visible());
        t.H.Step(5);
        Assert.Equal("stamina speed income finger prompt button", t.Visible());
    }

    [Fact]
    public void On_a_later_stage_the_tutorial_stays_inactive_and_leaves_the_panels_as_the_scene_set_them()
    {
        var t = BuildTutorial(Store((SaveKeys.CurrentLevel, 2)));

        Assert.False(t.T.activate);
        Assert.Equal(2, t.T.currentlevel);
        t.H.Step(5);
        // Only the button is missing, because the builder hid it; the tutorial has touched
        // nothing.
        Assert.Equal("stamina speed income indicator finger prompt", t.Visible());
    }

    // ---- game-state holder ----

    [Fact]
    public void The_game_state_holder_snapshots_the_store_and_survives_scene_loads()
    {
        var prefs = Store((SaveKeys.MTClimbed, 3), (SaveKeys.RandomLevel, 1));
        // The fraction shows that money is cut down to a whole number and not rounded: 1234.9
        // becomes 1234, not 1235.
        prefs.SetFloat(SaveKeys.Money, 1234.9f);
        // Only scene 1 creates a holder. CurrentMountain is therefore expected to be 1, and a
        // holder found in scene 2 must have been carried over.
        var h = new HeadlessHost(new CodeSceneSource(
                _ => { },
                host => host.CreateObject("GameManager").AddComponent<GameManager>(),
                _ => { }),
            new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Prefs = prefs });
        h.LoadScene(1);
        var gm = h.Host.FindObjectOfType<GameManager>()!;

        Assert.Equal(1234, gm.money);
        Assert.Equal(3, gm.MountainsClimbed);
        Assert.True(gm.RandomLevel);
        Assert.Equal(1, gm.CurrentMountain);
        Assert.Null(GameManager.GM);

        h.Host.Scenes.Load(2);
        h.Step(2);
        Assert.Equal(2, h.Host.Scenes.ActiveIndex);
        // Same instance, not an equal copy: the object itself has to outlive its scene.
        Assert.Same(gm, h.Host.FindObjectOfType<GameManager>());
        Assert.False(gm.IsDestroyed);
    }
}
