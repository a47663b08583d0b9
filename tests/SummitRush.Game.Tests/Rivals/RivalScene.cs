using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Game.Climber;
using SummitRush.Game.Tests.Climber;
using SummitRush.Game.Tests.Fixtures;
using SummitRush.Game.Rivals;

namespace SummitRush.Game.Tests.Rivals;

/// <summary>
/// A small face for the rival tests: the climber fixture's climber and managers, the roster, a stage top, and
/// whatever rivals, areas and pickups a test adds. Frames are 0.02 s, so every frame runs exactly one physics step.
/// </summary>
public sealed class RivalScene
{
    public const float Frame = 0.02f;

    private readonly List<Action<RivalScene>> _builders = new();

    public HeadlessHost Headless { get; private set; } = null!;
    public Host Host { get; private set; } = null!;
    public SceneObject ClimberObject { get; private set; } = null!;
    public Player Climber { get; private set; } = null!;
    public EnemyManager Roster { get; private set; } = null!;
    public SceneObject Top { get; private set; } = null!;
    public ClimberScene ClimberScene { get; private set; } = null!;
    public SceneObject LabelTemplate { get; private set; } = null!;

    public Vector3 ClimberStart { get; set; } = Vector3.Zero;
    public float TopHeight { get; set; } = 100f;

    /// <summary>Adds scene content; runs inside the scene build, after the climber and roster exist.</summary>
    public RivalScene With(Action<RivalScene> build)
    {
        _builders.Add(build);
        return this;
    }

    public RivalScene Load(ulong seed = 1)
    {
        Headless = new HeadlessHost(new CodeSceneSource(Build), new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Seed = seed });
        Headless.LoadScene(0);
        // The level manager puts the climber at the stage start at creation; a test's start comes after it.
        ClimberObject.Position = ClimberStart;
        return this;
    }

    public void Step(int frames = 1) => Headless.Step(frames, Frame);

    private void Build(Host host)
    {
        Host = host;
        var roster = host.CreateObject("Roster");
        roster.Tag = "EnemyManager";
        Roster = roster.AddComponent<EnemyManager>();
        // The level manager switches on the stage's set at creation; rivals a test adds stand outside it.
        Roster.EnemySets = [host.CreateObject("Set0", roster)];

        // The climber engineer's climber, HUD and managers; it stands still until a test moves or starts it.
        ClimberScene = ClimberScene.AddTo(host, roster: Roster);
        Climber = ClimberScene.Player;
        ClimberObject = Climber.SceneObject;
        Top = Climber.TopPoint;
        Top.Position = new Vector3(0, TopHeight, 0);

        LabelTemplate = TestMountain.RivalLabelTemplate(host);

        foreach (var build in _builders) build(this);
    }

    /// <summary>A rival racing in a +-10 range at 1 unit/s, climbing once the climber is within 10 units below.</summary>
    public Enemy Rival(string name, Vector3 position, SceneObject? parent = null, Action<Enemy>? configure = null)
    {
        var obj = Host.CreateObject(name, parent);
        obj.Tag = "Enemy";
        obj.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        obj.AddComponent<Animator>();
        Host.CreateObject("Model", obj);
        var rival = obj.AddComponent<Enemy>();
        rival.Names = ["Ada", "Bo", "Cy"];
        rival.Flags = [new Sprite("red"), new Sprite("blue")];
        rival.Positions = ["-", "1st", "2nd", "3rd", "4th", "5th"];
        rival._EnemyUITemplate = LabelTemplate;
        rival._minXPos = -10;
        rival._maxXPos = 10;
        rival._movespeed = 1;
        rival._Sidemovespeed = 0.05f;
        rival._activationdistance = 10;
        rival.Isactive = true;
        configure?.Invoke(rival);
        return rival;
    }

    /// <summary>A static trigger volume with a tag (an area, a blast stand-in), far away until a test moves it.</summary>
    public SceneObject Volume(string name, string tag, Vector3 position, float radius = 0.5f)
    {
        var obj = Host.CreateObject(name);
        obj.Tag = tag;
        obj.Position = position;
        var collider = obj.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = radius;
        return obj;
    }

    public static Enemy RivalOf(SceneObject obj) => obj.GetComponent<Enemy>()!;

    public static SceneObject LabelOf(Enemy rival) => rival.SceneObject.GetChild(0).GetChild(0);
}
