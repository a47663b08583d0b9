/*
 * Builds test scenes without content files. Start wraps Scenes in a headless host and loads one
 * scene, which runs BuildHome or BuildMountain. BuildMountain creates templates, screens, course,
 * climber, rivals, pickups and camera, and only then fills the level manager and shop, because
 * their fields point at those objects. Options feeds the numbers into these steps, and its
 * Customise hook runs last. The path constants repeat the names given to objects in the builders,
 * so the two must change together.
 */
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Climber;
using SummitRush.Game.Effects;
using SummitRush.Game.Level;
using SummitRush.Game.Rivals;
using SummitRush.Game.Shop;

namespace SummitRush.Game.Tests.Fixtures;

/// <summary>
/// A small scene list built in code: scene 0 is the home screen, scenes 1 and 2 are two identical small
/// mountains. Each mountain has <see cref="Options.Stages"/> stages of <see cref="Options.StageHeight"/>
/// units, stacked from y = 0, with checkpoints spread evenly inside each stage, a stage area one unit
/// below each stage top (a finish area below the mountain top) and every screen as plain UI objects.
/// The paths below are stable; tests find things with <c>h.Find(path)</c> or <c>h.Get&lt;T&gt;(path)</c>.
/// </summary>
public static partial class TestMountain
{
    /// <summary>
    /// These numbers are positions in the builder array in Scenes, so the order there must match
    /// them. A further mountain needs its own entry in both arrays and a new value for
    /// LastMountain.
    /// </summary>
    public const int HomeScene = 0;
    public const int FirstMountain = 1;
    public const int LastMountain = 2;

    public const string Home = "Home";

    /// <summary>
    /// Root names such as this one are also passed to CreateObject, so changing the constant
    /// renames the object. Paths with a slash are mere copies of names typed in the builders, and a
    /// mismatch shows up only when a test looks the object up.
    /// </summary>
    public const string Climber = "Climber";
    public const string ClimberModel = "Climber/Model";
    public const string ClimberEffects = "Climber/Effects";
    public const string BackDynamite = "Climber/BackDynamite";
    public const string Balloon = "Climber/Balloon";
    public const string LevelManager = "Level";
    public const string Rivals = "Rivals";
    public const string Pickups = "Pickups";
    public const string MainCamera = "Main Camera";
    public const string FollowCam = "Follow Cam";
    public const string Tutorial = "Tutorial";
    public const string BasePoint = "Course/BasePoint";
    /// <summary>
    /// The top of stage 0, not of the mountain: it is placed one StageHeight above the base. For
    /// the mountain's top use StageStart with the stage count.
    /// </summary>
    public const string TopPoint = "Course/TopPoint";
    public const string StartArea = "Course/StartArea";
    public const string HighestDistanceMarker = "Course/HighestDistance";
    public const string GroundHit = "Course/GroundHit";

    public const string Canvas = "Canvas";
    public const string PopupParent = "Canvas/Popups";
    public const string StartPanel = "Canvas/StartPanel";

    public const string Gameplay = "Canvas/Gameplay";
    public const string GameplayMoney = "Canvas/Gameplay/Money";
    public const string MoneyCounter = "Canvas/Gameplay/MoneyCounter";
    public const string MoneyIcon = "Canvas/Gameplay/MoneyIcon";
    public const string GemCounter = "Canvas/Gameplay/GemCounter";
    public const string GemIcon = "Canvas/Gameplay/GemIcon";
    public const string LevelCounter = "Canvas/Gameplay/LevelCounter";
    public const string Distance = "Canvas/Gameplay/Distance";
    public const string StaminaGroup = "Canvas/Gameplay/Stamina";
    public const string StaminaBar = "Canvas/Gameplay/Stamina/Bar";
    public const string TempStaminaBar = "Canvas/Gameplay/Stamina/TempBar";
    public const string PositionGroup = "Canvas/Gameplay/Position";
    public const string PositionLabel = "Canvas/Gameplay/Position/Label";
    public const string StageProgress = "Canvas/Gameplay/StageProgress";

    public const string Shop = "Canvas/Shop";
    public const string ShopMoney = "Canvas/Shop/Money";
    public const string ShopGems = "Canvas/Shop/Gems";
    public const string IncomeButton = "Canvas/Shop/Income";
    /// <summary>
    /// The three Affordable objects have no handle in Screens, so this path and its two siblings
    /// are the way to reach them.
    /// </summary>
    public const string IncomeIndicator = "Canvas/Shop/Income/Affordable";
    public const string IncomePrice = "Canvas/Shop/Income/Price";
    public const string IncomeLevel = "Canvas/Shop/Income/Level";
    public const string SpeedButton = "Canvas/Shop/Speed";
    public const string SpeedIndicator = "Canvas/Shop/Speed/Affordable";
    public const string SpeedPrice = "Canvas/Shop/Speed/Price";
    public const string SpeedLevel = "Canvas/Shop/Speed/Level";
    public const string StaminaButton = "Canvas/Shop/Stamina";
    public const string StaminaIndicator = "Canvas/Shop/Stamina/Affordable";
    public const string StaminaPrice = "Canvas/Shop/Stamina/Price";
    public const string StaminaLevel = "Canvas/Shop/Stamina/Level";
    public const string TapToPlay = "Canvas/Shop/TapToPlay";
    public const string TapToPlayPrompt = "Canvas/Shop/TapToPlayPrompt";
    public const string FingerHint = "Canvas/Shop/FingerHint";
    public const string StaminaPointer = "Canvas/Shop/StaminaPointer";

    public const string LevelComplete = "Canvas/LevelComplete";
    public const string LcBanner = "Canvas/LevelComplete/Banner";
    public const string LcProgress = "Canvas/LevelComplete/Progress";
    public const string MountainProgress = "Canvas/LevelComplete/Progress/Bar";
    public const string MarkerOne = "Canvas/LevelComplete/Progress/One";
    public const string MarkerTwo = "Canvas/LevelComplete/Progress/Two";
    public const string MarkerThree = "Canvas/LevelComplete/Progress/Three";
    public const string LcKills = "Canvas/LevelComplete/Kills";
    public const string KillsLabel = "Canvas/LevelComplete/Kills/Label";
    public const string LcMoney = "Canvas/LevelComplete/Money";
    public const string CashEarned = "Canvas/LevelComplete/Money/CashEarned";
    /// <summary>
    /// A different object from MoneyCounter on the gameplay screen, and one without a label.
    /// </summary>
    public const string LcMoneyCounter = "Canvas/LevelComplete/MoneyCounter";
    public const string Collect = "Canvas/LevelComplete/Money/Collect";
    public const string CashBurst = "Canvas/LevelComplete/CashBurst";

    public const string Revive = "Canvas/Revive";
    public const string ReviveButton = "Canvas/Revive/Buy";
    public const string RevivePrice = "Canvas/Revive/Price";
    public const string ReviveGems = "Canvas/Revive/Gems";
    public const string ReviveTimer = "Canvas/Revive/Timer";

    public const string Win = "Canvas/Win";
    public const string NextMountain = "Canvas/Win/Next";

    /// <summary>Start point of stage <paramref name="k"/> (the mountain top for k = stage count).</summary>
    public static string StageStart(int k) => $"Course/Start{k}";

    /// <summary>Respawn point of checkpoint <paramref name="j"/> in stage <paramref name="k"/>.</summary>
    public static string Respawn(int k, int j) => $"Course/Respawn{k}_{j}";

    /// <summary>Checkpoint area (tag "CheckArea") <paramref name="j"/> in stage <paramref name="k"/>.</summary>
    public static string CheckArea(int k, int j) => $"Course/CheckArea{k}_{j}";

    /// <summary>End area of stage <paramref name="k"/>: a "StageArea", or the "FinishArea" for the last stage.</summary>
    public static string EndArea(int k) => $"Course/EndArea{k}";

    /// <summary>Rival set of stage <paramref name="k"/> (inactive until the roster switches it on).</summary>
    public static string RivalSet(int k) => $"Rivals/Set{k}";

    /// <summary>What a test may vary; every default is a small, playable mountain.</summary>
    public sealed record Options
    {
        /// <summary>
        /// Needs to be at least 1. With 0 the course has a single start point and no finish area,
        /// and turning the rivals on would fail on the missing first set.
        /// </summary>
        public int Stages { get; init; } = 3;
        /// <summary>
        /// The rival layout asks for a stage taller than 25, so a test that turns on
        /// WithRivalsAndHazards has to raise this default of 20 as well.
        /// </summary>
        public float StageHeight { get; init; } = 20f;
        /// <summary>
        /// With 0 the stages have no checkpoints and the Respawn and CheckArea paths lead to
        /// nothing.
        /// </summary>
        public int CheckpointsPerStage { get; init; } = 1;
        public float ReviveTime { get; init; } = 5f;
        public float[] RevivePrices { get; init; } = [2f, 4f, 8f];
        public float[] CashBonus { get; init; } = [10f, 20f, 30f];
        public bool FreeRevive { get; init; }
        /// <summary>The climber offers a revive when its fall counter equals this; the default never comes up in a test.</summary>
        public float ReviveCount { get; init; } = 99f;
        public bool LevelTestMode { get; init; }
        public bool ShopTestMode { get; init; }
        public bool RefreshValues { get; init; }
        /// <summary>(value, price) per level, starting level first.</summary>
        public (float Value, int Price)[] Income { get; init; } = [(1, 0), (2, 20), (3, 40)];
        /// <summary>
        /// The first entry doubles as the climber's starting value, as it does for income and
        /// stamina, so none of the three arrays may be empty: BuildClimber reads element 0 and
        /// would throw.
        /// </summary>
        public (float Value, int Price)[] Speed { get; init; } = [(3, 0), (4, 15), (5, 30)];
        public (float Value, int Price)[] Stamina { get; init; } = [(4, 0), (8, 5), (12, 10)];
        public int SpeedSoftResetPriceStep { get; init; } = 10;
        public int StaminaSoftResetPriceStep { get; init; } = 10;
        public int CashBurstCount { get; init; } = 3;
        /// <summary>Adds a Cam_Motor (intro camera) and a TutorialManager, as the real mountains have.</summary>
        public bool WithIntroAndTutorial { get; init; } = true;
        /// <summary>Adds rival sets with rivals, pickups of every kind, an obstacle and a hard area (see TestMountain.Rivals.cs).</summary>
        public bool WithRivalsAndHazards { get; init; }
        /// <summary>Runs after a mountain is built (add rivals, pickups...); the argument is the scene index.</summary>
        public Action<Host, int>? Customise { get; init; }
    }

    /// <summary>The home scene and two mountains.</summary>
    public static CodeSceneSource Scenes(Options? options = null)
    {
        // One Options instance is captured by both mountain builders, so both scenes get the same
        // settings. Building runs when a scene is loaded, so a value that Customise closes over is
        // read at that time.
        var o = options ?? new Options();
        return new CodeSceneSource(
            [BuildHome, h => BuildMountain(h, o, FirstMountain), h => BuildMountain(h, o, LastMountain)],
            ["home", "mountain 1", "mountain 2"]);
    }

    /// <summary>A headless host over <see cref="Scenes"/>, with scene <paramref name="scene"/> loaded.</summary>
    public static HeadlessHost Start(Options? options = null, MemoryPreferenceStore? prefs = null, int scene = FirstMountain)
    {
        // Passing the same store to two calls lets a test carry a save from one host into the
        // next. With null the choice of store is left to HeadlessHost.
        var h = new HeadlessHost(Scenes(options), new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Prefs = prefs });
        h.LoadScene(scene);
        return h;
    }

    /// <summary>
    /// Needs no options, so it goes into the scene list as a method group, while the mountains need
    /// lambdas to bind their options and index. The GameManager is created here and not in the
    /// mountains.
    /// </summary>
    public static void BuildHome(Host host)
    {
        var home = host.CreateObject(Home);
        home.AddComponent<HomeScreen>();
        home.AddComponent<GameManager>();
    }

    /// <summary>
    /// The order of steps matters. Whatever takes a reference must come after the object it refers
    /// to, so templates and screens come first and the two Fill calls come near the end.
    /// </summary>
    public static void BuildMountain(Host host, Options o, int sceneIndex)
    {
        var templates = new Templates(host);
        // As an argument, Canvas is the path constant of this class; in AddComponent on the next
        // line the same word is the engine's component type.
        var canvas = Ui(host, Canvas, null);
        canvas.AddComponent<Canvas>();
        var popups = Ui(host, "Popups", canvas);
        var ui = BuildScreens(host, canvas, o);

        // Level manager and shop share one object and are created empty here, because the course
        // and the climber need the level manager before the things it refers to exist.
        // FillLevelManager and FillShop complete them.
        var lmObject = host.CreateObject(LevelManager);
        var lm = lmObject.AddComponent<Level_manager>();
        var shop = lmObject.AddComponent<Shop_Manager>();

        var course = host.CreateObject("Course");
        var basePoint = host.CreateObject("BasePoint", course);
        var topPoint = host.CreateObject("TopPoint", course);
        // One stage up, which is y = 20 by default, although the mountain itself ends at 60 with
        // three stages.
        topPoint.LocalPosition = new Vector3(0, o.StageHeight, 0);
        var startArea = host.CreateObject("StartArea", course);
        startArea.Tag = "StartArea";
        // Puts the start area's middle just below the base at y = 0, where the first stage begins.
        startArea.LocalPosition = new Vector3(0, -1.21f, 0);
        Box(startArea, new Vector3(20, 1, 4));
        var groundHit = host.CreateObject("GroundHit", course);

        var marker = host.CreateObject("HighestDistance", course);
        // Starts below the start area, so the marker is out of the way of a climber at the base
        // until something moves it.
        marker.LocalPosition = new Vector3(0, -5, 0);
        Box(marker, new Vector3(20, 0.2f, 4));
        var hd = marker.AddComponent<HighestDistance>();
        (hd.ColouredLine, hd.ColouredBit) = Sprites(host, marker);
        hd.Canvas = canvas;
        hd.Particle = templates.Burst;
        hd.UI_Check = templates.Check;

        BuildCourse(host, course, o, lm, canvas, templates);

        var climber = BuildClimber(host, o, lm, templates, startArea, marker, basePoint, topPoint, groundHit, popups, ui);

        var rivals = host.CreateObject(Rivals);
        rivals.Tag = "EnemyManager";
        var em = rivals.AddComponent<EnemyManager>();
        // One set for each stage, so index k in EnemySets matches RivalSet(k). The sets stay empty
        // unless rivals are asked for, and they start inactive together with whatever is put into
        // them.
        for (var k = 0; k < o.Stages; k++) em.EnemySets.Add(host.CreateObject($"Set{k}", rivals, active: false));

        var pickups = host.CreateObject(Pickups);
        var im = pickups.AddComponent<Interactble_manager>();
        // Must follow the loop above and the pickups manager: it puts rivals into the existing
        // sets by index and adds pickups to the manager's list.
        if (o.WithRivalsAndHazards) BuildRivalsAndHazards(host, o, em, im, course);

        var camera = host.CreateObject(MainCamera);
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 4, -14);
        camera.AddComponent<Camera>();
        var follow = host.CreateObject(FollowCam);
        follow.AddComponent<FollowCamera>().Target = climber.SceneObject;
        var backdrop = host.CreateObject("Backdrop");

        // By now all the objects these two methods refer to exist. A new manager field that points
        // at something built later would have to move that building step above this line.
        FillLevelManager(lm, o, climber, em, im, shop, ui, basePoint, topPoint);
        FillShop(shop, o, lm, ui);

        // With this off, the start panel, finger hint and stamina pointer still exist and can be
        // found by path, but no intro or tutorial holds a reference to them.
        if (o.WithIntroAndTutorial)
        {
            var intro = camera.AddComponent<Cam_Motor>();
            intro.startPos = new Vector3(0, 3, -12);
            // Takes the follow camera's object, not its FollowCamera component. The intro itself
            // sits on the main camera.
            intro.CM_Cam = follow;
            intro.StartPanel = ui.StartPanel;
            intro.LM = lm;
            intro.Duration = 1f;
            intro.BackGround = backdrop;
            intro.Offset = new Vector3(0, 0, 40);

            var tutorial = host.CreateObject(Tutorial).AddComponent<TutorialManager>();
            tutorial.Stamina = ui.StaminaButton.SceneObject;
            tutorial.Speed = ui.SpeedButton.SceneObject;
            tutorial.Income = ui.IncomeButton.SceneObject;
            tutorial.Indicator = ui.StaminaPointer;
            tutorial.fingerUI = ui.FingerHint;
            tutorial.TaptoPlay = ui.TapToPlayPrompt;
            tutorial.TaptoPlayButton = ui.TapToPlay.SceneObject;
            tutorial.LM = lm;
            tutorial.SM = shop;
        }

        // Runs after all wiring, so a test can override any value set above. It runs for whichever
        // mountain is being built, so a hook meant for one must check the index, which is 1 or 2
        // here.
        o.Customise?.Invoke(host, sceneIndex);
    }

    private static void BuildCourse(Host host, SceneObject course, Options o, Level_manager lm, SceneObject canvas, Templates templates)
    {
        // Runs one step past the last stage to add a start point at the mountain top. Three stages
        // of 20 units give Start0 to Start3 at y = 0, 20, 40 and 60, and four entries in
        // RespawnPlaces.
        for (var k = 0; k <= o.Stages; k++)
        {
            var start = host.CreateObject($"Start{k}", course);
            start.LocalPosition = new Vector3(0, k * o.StageHeight, 0);
            var entry = new Level_manager.RespawnLocations { LevelLocations = start };
            lm.RespawnPlaces.Add(entry);
            // The top has a start point but no checkpoints or end area, so its entry keeps an
            // empty checkpoint list.
            if (k == o.Stages) break;

            for (var j = 0; j < o.CheckpointsPerStage; j++)
            {
                // Dividing by the count plus one spaces checkpoints evenly and keeps them off the
                // stage's ends. In stage 1 with height 20, one checkpoint lies at 20 + 20 * 1 / 2
                // = 30, and three lie at 25, 30 and 35.
                var y = k * o.StageHeight + o.StageHeight * (j + 1) / (o.CheckpointsPerStage + 1);
                var respawn = host.CreateObject($"Respawn{k}_{j}", course);
                respawn.LocalPosition = new Vector3(0, y, 0);
                // Added in order of j, so the list index agrees with the second number in the
                // Respawn path.
                entry.Checkpoints.Add(respawn);

                // The area that detects the climber and the point to respawn at are separate
                // objects at the same height.
                var area = host.CreateObject($"CheckArea{k}_{j}", course);
                area.Tag = "CheckArea";
                area.LocalPosition = new Vector3(0, y, 0);
                Box(area, new Vector3(20, 0.5f, 4));
                var cp = area.AddComponent<CheckPoint>();
                (cp.ColouredLine, cp.ColouredBit) = Sprites(host, area);
                cp.Canvas = canvas;
                cp.Particle = templates.Burst;
                cp.UI_Check = templates.Check;
            }

            var end = host.CreateObject($"EndArea{k}", course);
            // The tag alone tells the finish from an ordinary stage end; the path stays EndArea{k}
            // for both. With three stages, EndArea2 is the finish.
            end.Tag = k == o.Stages - 1 ? "FinishArea" : "StageArea";
            // One unit below the stage top, e.g. y = 19 for stage 0. NextStart is one unit above
            // the area, which brings it to 20, exactly where the next stage starts.
            end.LocalPosition = new Vector3(0, (k + 1) * o.StageHeight - 1, 0);
            Box(end, new Vector3(20, 0.5f, 4));
            var confetti = host.CreateObject("Confetti", end, active: false);
            confetti.AddComponent<ParticleEmitter>();
            var next = host.CreateObject("NextStart", end);
            next.LocalPosition = new Vector3(0, 1, 0);
        }
    }

    /// <summary>
    /// Returns the climber's component, not its object; callers take SceneObject from it for the
    /// follow camera. The level manager passed in is still unfilled, so this method may store it
    /// but should not read from it.
    /// </summary>
    private static Player BuildClimber(Host host, Options o, Level_manager lm, Templates templates, SceneObject startArea,
        SceneObject marker, SceneObject basePoint, SceneObject topPoint, SceneObject groundHit, SceneObject popups, Screens ui)
    {
        var obj = host.CreateObject(Climber);
        obj.Tag = "Player";
        var body = obj.AddComponent<Rigidbody>();
        // The body starts kinematic with gravity already chosen, and its frozen rotation keeps it
        // from tipping over.
        body.IsKinematic = true;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.5f;
        capsule.Height = 2f;

        var model = host.CreateObject("Model", obj);
        model.AddComponent<Animator>();
        var mesh = model.AddComponent<MeshRenderer>();
        mesh.Mesh = "climber";
        mesh.Material.SetColor(Material.MainColor, new Color4(0.9f, 0.4f, 0.2f, 1f));

        // The normal pickaxes start active; the power pickaxes, the drag effect, the balloon and
        // the dynamite on the back start hidden.
        var pickL = host.CreateObject("PickaxeL", obj);
        var pickR = host.CreateObject("PickaxeR", obj);
        var powerL = host.CreateObject("PowerPickaxeL", obj, active: false);
        var powerR = host.CreateObject("PowerPickaxeR", obj, active: false);
        var drag = host.CreateObject("PickaxeDrag", obj, active: false);
        var balloon = host.CreateObject("Balloon", obj, active: false);
        var back = host.CreateObject("BackDynamite", obj, active: false);

        var effectsObj = host.CreateObject("Effects", obj);
        var fx = effectsObj.AddComponent<EffectsManager>();
        fx.PickaxeImpactparticle = templates.Burst;
        fx.PickaxeImpactMarks = templates.Mark;
        fx.GroundHitFX = templates.Burst;
        fx.EnemyHitParticle = templates.Burst;
        // These three points are given relative to the Effects object, a child of the climber, so
        // they follow it up the face.
        fx.LeftimpactPosition = Child(host, effectsObj, "LeftImpact", new Vector3(-0.4f, 1, 0.3f));
        fx.RightimpactPosition = Child(host, effectsObj, "RightImpact", new Vector3(0.4f, 1, 0.3f));
        fx.SweatParticle = host.CreateObject("Sweat", effectsObj, active: false);
        fx.SweatDecalPosition = Child(host, effectsObj, "SweatDecal", new Vector3(0, 1.8f, 0));
        fx.FallingDecalPosition = Child(host, effectsObj, "DragMarks", new Vector3(0.4f, 0, 0.3f));

        var p = obj.AddComponent<Player>();
        p._MoveSensitivity = 0.01f;
        p._MS_TransitionSpeed = 10f;
        p._StaminaDrainRate = 1f;
        p.staminaRegainRate = 0f;
        // Narrower than the rivals' range of -4 to 4, which leaves a strip on either side that a
        // rival can reach and the climber cannot.
        p._minXPos = -3f;
        p._maxXPos = 3f;
        p._ReviveCount = o.ReviveCount;
        p._PoweredUPTime = 5f;
        p._BalloonTime = 5f;
        // Base and current value start equal, so no bonus per kill is in force at the start.
        p._BaseMoneyPerKill = 10f;
        p._CurrentMoneyPerKill = 10f;
        // Income, speed and stamina start from the first entry of their tables, the same entry
        // that FillShop turns into level 0. That keeps climber and shop in agreement at the start:
        // 1, 3 and 4 by default.
        p._Income = o.Income[0].Value;
        p._speed = o.Speed[0].Value;
        p._MaxStamina = o.Stamina[0].Value;
        p.LM = lm;
        // EM means the EffectsManager here, whereas the level manager's EM is the EnemyManager.
        p.EM = fx;
        p.StartArea = startArea;
        p.HighestDistanceMarker = marker;
        p.BasePoint = basePoint;
        p.TopPoint = topPoint;
        p.normalPickaxeL = pickL;
        p.normalPickaxeR = pickR;
        p.PoweredUPPickaxeL = powerL;
        p.PoweredUPPickaxeR = powerR;
        p.PickAxedrag = drag;
        // These three slots all point at the climber itself instead of at separate anchor objects.
        p.ParticleSpawn = obj;
        p.Decal = obj;
        p.particle = obj;
        // This is the template with its own body and timer; BackDyanmite on the next line is the
        // hidden child carried on the back.
        p.Dyanmite = templates.Dynamite;
        p.BackDyanmite = back;
        p.Balloon = balloon;
        p.GroundHit = groundHit;
        p.Meshrender = mesh;
        p.Money_UI = templates.MoneyPopup;
        p.Kill_UI = templates.KillPopup;
        p.UI_Parent = popups;
        p.Distance_UI = ui.Distance.SceneObject;
        p.StaminaUI = ui.StaminaGroup;
        p.positionUI = ui.PositionGroup;
        // The empty first entry shifts the rest so that rank n sits at index n, e.g. index 1 holds
        // "1st". Ranks above 6 have no text.
        p.positions_Prefix = ["", "1st", "2nd", "3rd", "4th", "5th", "6th"];
        p.DistanceTracker = ui.StageProgress;
        p.StaminaTracker = ui.StaminaBar;
        p.TempStamina_UI = ui.TempStaminaBar;
        return p;
    }

    /// <summary>
    /// Copies numbers from the options and hands over references; it reads nothing back from the
    /// game. The parameters are objects BuildMountain has already made, so a null here points to a
    /// wrong order there.
    /// </summary>
    private static void FillLevelManager(Level_manager lm, Options o, Player climber, EnemyManager em, Interactble_manager im,
        Shop_Manager shop, Screens ui, SceneObject basePoint, SceneObject topPoint)
    {
        lm.revivetime = o.ReviveTime;
        // The spread copies the array, so a game that changes its prices does not alter the
        // Options shared by both mountains. The cash bonuses are copied for the same reason.
        lm.Revive_Price = [.. o.RevivePrices];
        lm.LevelCompleteCashBonus = [.. o.CashBonus];
        lm.Freerevive = o.FreeRevive;
        lm.TestMode = o.LevelTestMode;
        lm.PL = climber;
        lm.EM = em;
        lm.IM = im;
        lm.SM = shop;
        lm.LevelComplete_UI = ui.LevelComplete;
        lm.Checkone = ui.MarkerOne;
        // The three thresholds rise with the markers, 0.3, 0.6 and 0.95; keep them in that order
        // when changing one.
        lm.Checkone_activation_Value = 0.3f;
        lm.Checktwo = ui.MarkerTwo;
        lm.Checktwo_activation_Value = 0.6f;
        lm.CheckThree = ui.MarkerThree;
        lm.CheckThree_activation_Value = 0.95f;
        lm.CheckColour = new Color4(1f, 0.8f, 0f, 1f);
        lm.MountainProgress = ui.MountainProgress;
        lm.CollectMoney = ui.Collect.SceneObject;
        lm.LC_MoneyCounter = ui.LcMoneyCounter;
        lm.LC_Banner = ui.LcBanner;
        lm.LC_Progress = ui.LcProgress;
        lm.LC_Kills = ui.LcKills;
        lm.LC_Money = ui.LcMoney;
        lm.Kills_UI = ui.KillsLabel;
        lm.CashEarned_UI = ui.CashEarned;
        // Money_UI is the Money label, while Money_Counter_UI below is the separate MoneyCounter
        // label on the same gameplay screen. Tests have to pick the matching path.
        lm.Money_UI = ui.GameplayMoney;
        lm.LevelCounter = ui.LevelCounter;
        lm.Gameplay_UI = ui.Gameplay;
        lm.Shop_UI = ui.Shop;
        lm.Win_UI = ui.Win;
        lm.Revive_UI = ui.Revive;
        lm.Money_Counter_UI = ui.MoneyCounter;
        // Gems have three labels, one each on the gameplay, shop and revive screens, so a test
        // must look at the one on the screen it is checking.
        lm.Gem_Counter_UI = ui.GemCounter;
        lm.Gem_Counter_Shop_UI = ui.ShopGems;
        lm.Gem_Counter_Revive_UI = ui.ReviveGems;
        lm.Money_Counter_Shop_UI = ui.ShopMoney;
        lm.Revive_Price_UI = ui.RevivePrice;
        lm.Revive_Button = ui.ReviveButton;
        lm.Revive_timer = ui.ReviveTimer;
        lm.BasePoint = basePoint;
        lm.TopPoint = topPoint;

        // The buttons are built without handlers for these actions, so a click reaches the level
        // manager through these three lines. They run once per build; a second call would add each
        // handler again.
        ui.TapToPlay.OnClick.Add(lm.taptoplay);
        ui.ReviveButton.OnClick.Add(lm.RevivePlayer);
        ui.NextMountain.OnClick.Add(lm.Gotonextlevel);
    }

    private static void FillShop(Shop_Manager shop, Options o, Level_manager lm, Screens ui)
    {
        shop.TestMode = o.ShopTestMode;
        shop.RefreshValues = o.RefreshValues;
        // These steps exist for speed and stamina; no matching value is set for income.
        shop.SR_SP_Price_increse_amount = o.SpeedSoftResetPriceStep;
        shop.SR_ST_Price_increse_amount = o.StaminaSoftResetPriceStep;
        shop.LM = lm;
        shop.IncomeButton = ui.IncomeButton;
        shop.IN_Price_UI = ui.IncomePrice;
        shop.IN_Level_UI = ui.IncomeLevel;
        // ShopButton adds no tween, so the component is put on the button's own object here, as is
        // done for speed and stamina below.
        shop.IncomeTween = ui.IncomeButton.SceneObject.AddComponent<tweenAnim>();
        // Levels makes new Upgrade objects, so the two mountains do not share any that the game
        // might change.
        shop.IncomeList = Levels(o.Income);
        shop.SpeedButton = ui.SpeedButton;
        shop.SP_Price_UI = ui.SpeedPrice;
        shop.SP_Level_UI = ui.SpeedLevel;
        shop.SpeedTween = ui.SpeedButton.SceneObject.AddComponent<tweenAnim>();
        shop.SpeedList = Levels(o.Speed);
        shop.StaminaButton = ui.StaminaButton;
        shop.ST_Price_UI = ui.StaminaPrice;
        shop.ST_Level_UI = ui.StaminaLevel;
        shop.StaminaTween = ui.StaminaButton.SceneObject.AddComponent<tweenAnim>();
        shop.StaminaList = Levels(o.Stamina);
        // Sets the normal scale to full size on all three tweens, which are gathered in an array
        // just for this.
        foreach (var tween in new[] { shop.IncomeTween, shop.SpeedTween, shop.StaminaTween }) tween.NormalScale = Vector3.One;

        ui.IncomeButton.OnClick.Add(shop.BuyIncomeUpgrade);
        ui.SpeedButton.OnClick.Add(shop.BuySpeedUpgrade);
        ui.StaminaButton.OnClick.Add(shop.BuyStaminaUpgrade);
    }

    /// <summary>
    /// Names come from the position in the array, counting from 0. The default speed table becomes
    /// "level 0" with value 3 and price 0, then "level 1" with value 4 and price 15. The order is
    /// kept, so the starting level must come first in the options.
    /// </summary>
    private static List<Shop_Manager.Upgrade> Levels((float Value, int Price)[] levels) =>
        levels.Select((l, i) => new Shop_Manager.Upgrade { Level = $"level {i}", Value = l.Value, Price = l.Price }).ToList();
}
