using System.Reflection;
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

namespace SummitRush.Game.Tests.Climber;

/// <summary>
/// A small mountain built in code around one climber: its animated figure (child 0), pickaxes, balloon, back
/// dynamite, effects and shaker children; the HUD widgets; a level manager with the shop on the same object
/// (one-level upgrade lists that hold the climber's speed, stamina and income); a roster and a pickups manager;
/// a "MainCamera"; the stage's BasePoint (y = 0) and TopPoint (y = <see cref="StageTop"/>); and a thin
/// "StartArea" trigger under the climber's feet. The climber stands ready at the origin, kinematic.
/// Add areas, pickups and rivals after <see cref="Build"/>; they join the running scene at once.
/// </summary>
public sealed class ClimberScene
{
    public const float StageTop = 60f;

    private ClimberScene() { }

    /// <summary>The headless host of a scene made by <see cref="Build"/>; none when added to another fixture's scene.</summary>
    public HeadlessHost H { get; private set; } = null!;
    public Host Host { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public SceneObject Climber => Player.SceneObject;
    public Rigidbody Body { get; private set; } = null!;
    public Animator Anim { get; private set; } = null!;
    public Level_manager LM { get; private set; } = null!;
    public Shop_Manager Shop { get; private set; } = null!;
    public EnemyManager Roster { get; private set; } = null!;
    public EffectsManager Effects { get; private set; } = null!;
    public SceneObject StartArea { get; private set; } = null!;
    public SceneObject Marker { get; private set; } = null!;
    public SceneObject UiParent { get; private set; } = null!;

    /// <summary>
    /// Builds and loads the scene. <paramref name="tune"/> sets the climber's designer values before any creation
    /// hook; the shop's lists then take the climber's <c>_speed</c>, <c>_MaxStamina</c> and <c>_Income</c>, so
    /// those survive the shop rewriting them every frame. <paramref name="prefs"/> is the store to start from.
    /// </summary>
    public static ClimberScene Build(Action<Player>? tune = null, MemoryPreferenceStore? prefs = null)
    {
        var scene = new ClimberScene();
        var source = new CodeSceneSource(host => scene.Populate(host, tune, null));
        scene.H = new HeadlessHost(source, new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Prefs = prefs });
        scene.H.LoadScene(0);
        return scene;
    }

    /// <summary>
    /// Adds the same climber, HUD and managers to a scene another fixture is building (call it from that scene's
    /// builder). A roster the other fixture already has is used instead of a new one.
    /// </summary>
    public static ClimberScene AddTo(Host host, Action<Player>? tune = null, EnemyManager? roster = null)
    {
        var scene = new ClimberScene();
        scene.Populate(host, tune, roster);
        return scene;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Step(int frames = 1, float dt = 1f / 60) => H.Step(frames, dt);

    /// <summary>Steps 1/60-s frames until the condition holds; returns the frames stepped.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 2000) => H.RunUntil(condition, maxFrames);

    /// <summary>A trigger volume with a scene tag, e.g. "HardArea" or "StartArea".</summary>
    public SceneObject AddArea(string tag, Vector3 position, Vector3 size, string? name = null)
    {
        var area = Host.CreateObject(name ?? tag);
        area.Tag = tag;
        area.Position = position;
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return area;
    }

    /// <summary>A pickup of a kind, a 1-unit trigger cube.</summary>
    public Collectible AddPickup(Collectible.type kind, Vector3 position)
    {
        using var _ = Host.BeginBuild();
        var obj = AddArea("collectible", position, Vector3.One, "Pickup " + kind);
        var pickup = obj.AddComponent<Collectible>();
        pickup.Type = kind;
        pickup.Parent = obj;
        Wire(pickup, obj, depth: 1);
        return pickup;
    }

    /// <summary>A checkpoint marker across the face at a height.</summary>
    public CheckPoint AddCheckpoint(float y)
    {
        using var _ = Host.BeginBuild();
        var obj = AddArea("CheckArea", new Vector3(0, y, 0), new Vector3(20, 0.5f, 4), "Checkpoint");
        var checkpoint = obj.AddComponent<CheckPoint>();
        Wire(checkpoint, obj, depth: 1);
        return checkpoint;
    }

    /// <summary>A stage or finish area at a height: child 0 the (hidden) confetti, child 1 the next stage's start point.</summary>
    public SceneObject AddEndArea(string tag, float y, Vector3 nextStart)
    {
        using var _ = Host.BeginBuild();
        var area = AddArea(tag, new Vector3(0, y, 0), new Vector3(20, 0.5f, 4));
        Host.CreateObject("Confetti", area, active: false);
        var next = Host.CreateObject("NextStart", area);
        next.Position = nextStart;
        return area;
    }

    /// <summary>A scene object tagged "Enemy" (no rival behaviour): enough for the dynamite's target search.</summary>
    public SceneObject AddRivalMarker(Vector3 position, string name = "Rival")
    {
        var rival = Host.CreateObject(name);
        rival.Tag = "Enemy";
        rival.Position = position;
        return rival;
    }

    private void Populate(Host host, Action<Player>? tune, EnemyManager? roster)
    {
        Host = host;
        var cameraObj = host.CreateObject("Main Camera");
        cameraObj.Tag = "MainCamera";
        cameraObj.Position = new Vector3(0, 5, -15);
        cameraObj.AddComponent<Camera>();

        var basePoint = host.CreateObject("BasePoint");
        var topPoint = host.CreateObject("TopPoint");
        topPoint.Position = new Vector3(0, StageTop, 0);
        var stageStart = host.CreateObject("Stage0Start");
        var stageEnd = host.CreateObject("Stage1Start");
        stageEnd.Position = new Vector3(0, StageTop, 0);

        // Thin, so a climber standing at the origin does not touch it and a falling one cannot pass through it.
        StartArea = host.CreateObject("StartArea");
        StartArea.Tag = "StartArea";
        StartArea.Position = new Vector3(0, -1.21f, 0);
        var startBox = StartArea.AddComponent<BoxCollider>();
        startBox.IsTrigger = true;
        startBox.Size = new Vector3(8, 0.5f, 4);

        Marker = host.CreateObject("HighestDistanceMarker");
        Marker.Position = new Vector3(0, -40, 0);
        var markerBox = Marker.AddComponent<BoxCollider>();
        markerBox.IsTrigger = true;
        markerBox.Size = new Vector3(20, 0.2f, 4);
        markerBox.Enabled = false;
        Wire(Marker.AddComponent<HighestDistance>(), Marker, depth: 1);

        var groundHit = host.CreateObject("GroundHit");

        var climber = host.CreateObject("Player");
        climber.Tag = "Player";
        Body = climber.AddComponent<Rigidbody>();
        Body.IsKinematic = true;
        Body.UseGravity = false;
        var capsule = climber.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        Player = climber.AddComponent<Player>();
        Anim = host.CreateObject("Figure", climber).AddComponent<Animator>();
        var mesh = host.CreateObject("Mesh", climber).AddComponent<MeshRenderer>();
        mesh.Material.SetColor(Material.MainColor, new Color4(0.2f, 0.4f, 0.6f, 1f));
        Effects = host.CreateObject("Effects", climber).AddComponent<EffectsManager>();
        Wire(Effects, Effects.SceneObject, depth: 1);
        var shaker = host.CreateObject("Shaker", climber);
        shaker.AddComponent<CameraShakeSource>();
        shaker.AddComponent<Shakker>().impulse = shaker.GetComponent<CameraShakeSource>()!;

        var ui = host.CreateObject("UI");
        ui.AddComponent<Canvas>();
        UiParent = host.CreateObject("Popups", ui);
        var height = host.CreateObject("Height", ui);
        height.AddComponent<TextLabel>();
        var staminaGroup = host.CreateObject("StaminaBar", ui, active: false);
        var staminaBar = host.CreateObject("Stamina", staminaGroup).AddComponent<Slider>();
        var tempBar = host.CreateObject("TempStamina", staminaGroup).AddComponent<Slider>();
        tempBar.Enabled = false;
        var race = host.CreateObject("Race", ui, active: false);
        for (var i = 0; i < 3; i++) host.CreateObject("Decor" + i, race);
        host.CreateObject("PositionText", race).AddComponent<TextLabel>();
        var progress = host.CreateObject("Progress", ui).AddComponent<Slider>();

        var moneyPopup = host.CreateTemplate("MoneyPopup");
        host.CreateObject("Text", moneyPopup).AddComponent<TextLabel>();
        var killPopup = host.CreateTemplate("KillPopup");
        killPopup.AddComponent<Image>();
        var dynamite = host.CreateTemplate("ThrownDynamite");
        var dynamiteBody = dynamite.AddComponent<Rigidbody>();
        dynamiteBody.UseGravity = false;

        var p = Player;
        p._MoveSensitivity = 0.01f;
        p._MS_TransitionSpeed = 4;
        p._StaminaDrainRate = 10;
        p.staminaRegainRate = 5;
        p._minXPos = -3;
        p._maxXPos = 3;
        // Far out of reach, so no fall offers a revive unless a test lowers it.
        p._ReviveCount = 1000;
        p._PoweredUPTime = 3;
        p._BalloonTime = 4;
        p._CurrentMoneyPerKill = 10;
        p._BaseMoneyPerKill = 10;
        p._Income = 5;
        p._MaxStamina = 100;
        p._speed = 2;
        p.StartArea = StartArea;
        p.HighestDistanceMarker = Marker;
        p.BasePoint = basePoint;
        p.TopPoint = topPoint;
        p.EM = Effects;
        p.normalPickaxeL = host.CreateObject("PickaxeL", climber);
        p.normalPickaxeR = host.CreateObject("PickaxeR", climber);
        p.PoweredUPPickaxeR = host.CreateObject("PowerPickaxeR", climber, active: false);
        p.PoweredUPPickaxeL = host.CreateObject("PowerPickaxeL", climber, active: false);
        p.PickAxedrag = host.CreateObject("PickaxeDrag", climber, active: false);
        p.ParticleSpawn = host.CreateObject("ParticleSpawn", climber);
        p.Decal = host.CreateObject("Decal", climber);
        p.particle = host.CreateObject("Particle", climber);
        p.Dyanmite = dynamite;
        p.BackDyanmite = host.CreateObject("BackDynamite", climber, active: false);
        p.Balloon = host.CreateObject("Balloon", climber, active: false);
        p.GroundHit = groundHit;
        p.Meshrender = mesh;
        p.Money_UI = moneyPopup;
        p.Kill_UI = killPopup;
        p.UI_Parent = UiParent;
        p.Distance_UI = height;
        p.StaminaUI = staminaGroup;
        p.positionUI = race;
        p.positions_Prefix = ["-", "1st", "2nd", "3rd", "4th", "5th"];
        p.DistanceTracker = progress;
        p.StaminaTracker = staminaBar;
        p.TempStamina_UI = tempBar;
        tune?.Invoke(p);

        var managers = host.CreateObject("LevelManager");
        LM = managers.AddComponent<Level_manager>();
        Shop = managers.AddComponent<Shop_Manager>();
        p.LM = LM;

        if (roster is null)
        {
            var rosterObj = host.CreateObject("Roster");
            rosterObj.Tag = "EnemyManager";
            roster = rosterObj.AddComponent<EnemyManager>();
            roster.EnemySets = [host.CreateObject("Set0", rosterObj, active: false), host.CreateObject("Set1", rosterObj, active: false)];
        }
        roster.PL = p;
        Roster = roster;
        var pickups = host.CreateObject("Pickups").AddComponent<Interactble_manager>();

        LM.PL = p;
        LM.SM = Shop;
        LM.EM = roster;
        LM.IM = pickups;
        LM.TestMode = true;
        LM.revivetime = 5;
        LM.Revive_Price = [1, 2];
        LM.LevelCompleteCashBonus = [10, 20];
        LM.RespawnPlaces =
        [
            new Level_manager.RespawnLocations { LevelLocations = stageStart },
            new Level_manager.RespawnLocations { LevelLocations = stageEnd },
        ];
        LM.BasePoint = basePoint;
        LM.TopPoint = topPoint;
        Wire(LM, managers, depth: 1);

        Shop.TestMode = true;
        Shop.PL = p;
        Shop.LM = LM;
        Shop.IncomeList = [new Shop_Manager.Upgrade { Level = "level 0", Value = p._Income }];
        Shop.SpeedList = [new Shop_Manager.Upgrade { Level = "level 0", Value = p._speed }];
        Shop.StaminaList = [new Shop_Manager.Upgrade { Level = "level 0", Value = p._MaxStamina }];
        Wire(Shop, managers, depth: 1);

    }

    // Stand-ins for every unset widget or object reference, so the other behaviours of the scene find what they
    // expect. Each stand-in carries a text label on child 0, as the milestone markers and buy buttons have.
    private static void Wire(Component owner, SceneObject holder, int depth)
    {
        foreach (var field in owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.GetValue(owner) is not null) continue;
            var type = field.FieldType;
            if (type != typeof(SceneObject) && (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)) continue;
            if (type.Assembly == typeof(GameAssembly).Assembly && (depth == 0 || typeof(Player).IsAssignableFrom(type))) continue;

            var standIn = holder.Host.CreateObject(field.Name, holder);
            holder.Host.CreateObject("Label", standIn).AddComponent<TextLabel>();
            if (type == typeof(SceneObject))
            {
                field.SetValue(owner, standIn);
                continue;
            }
            var component = standIn.AddComponent(type);
            field.SetValue(owner, component);
            if (type.Assembly == typeof(GameAssembly).Assembly) Wire(component, standIn, depth - 1);
        }
    }
}
