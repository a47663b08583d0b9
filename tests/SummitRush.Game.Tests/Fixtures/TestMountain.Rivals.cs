using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;
using SummitRush.Game.Rivals;

namespace SummitRush.Game.Tests.Fixtures;

// Rivals, pickups and hazards of a mountain, built when Options.WithRivalsAndHazards is on.
//
// Stage 0 holds the whole layout, in the climber's line (x = 0) unless said otherwise, by height above the stage base:
//    3    Passer       rival at x = 2.5, sidestepping away; a climber at 3 units/s overtakes it
//    7    Blocker      rival in the line: the climber runs into it
//    8.5  HardArea     1 unit thick
//   10    Balloon, PowerUp  pickups at x = 2.5, out of the climber's line
//   12    Dynamite     pickup, not listed in the pickups manager
//   14    Neighbour    rival at x = -4.2, beside the target
//   14    Target       rival at x = -3, last of the set in scene order, so a dynamite taken at 12 is thrown at it
//   14    Water        pickup
//   17    EnergyDrink  pickup
//   20    Boulder      obstacle, divider 2
// Every rival races in [-4, 4] at 1 unit/s once the climber is within 4 units below it. The stage must be taller
// than 25 so that no rival comes within 5 units of its top. Stages 1 and up get one waiting rival each.
public static partial class TestMountain
{
    public const string Passer = "Rivals/Set0/Passer";
    public const string Blocker = "Rivals/Set0/Blocker";
    public const string Neighbour = "Rivals/Set0/Neighbour";
    public const string Target = "Rivals/Set0/Target";
    public const string HardArea = "Course/HardArea";
    public const string Boulder = "Course/Boulder";
    public const string DynamitePickup = "Pickups/Dynamite";
    public const string WaterPickup = "Pickups/Water";
    public const string EnergyDrinkPickup = "Pickups/EnergyDrink";
    public const string BalloonPickup = "Pickups/Balloon";
    public const string PowerUpPickup = "Pickups/PowerUp";
    public const float BoulderDivider = 2f;

    /// <summary>The rival race's rank texts, "-" until ranked.</summary>
    public static readonly string[] RivalRanks = ["-", "1st", "2nd", "3rd", "4th", "5th"];

    private static void BuildRivalsAndHazards(Host host, Options o, EnemyManager em, Interactble_manager im, SceneObject course)
    {
        var label = RivalLabelTemplate(host);

        var first = em.EnemySets[0];
        Rival(host, "Passer", first, new Vector3(2.5f, 3, 0), label).canMoveSideways = true;
        Rival(host, "Blocker", first, new Vector3(0, 7, 0), label);
        Rival(host, "Neighbour", first, new Vector3(-4.2f, 14, 0), label);
        Rival(host, "Target", first, new Vector3(-3, 14, 0), label);
        for (var k = 1; k < o.Stages; k++) Rival(host, "Rival", em.EnemySets[k], new Vector3(2, k * o.StageHeight + 6, 0), label);

        var hard = host.CreateObject("HardArea", course);
        hard.Tag = "HardArea";
        hard.LocalPosition = new Vector3(0, 8.5f, 0);
        Box(hard, new Vector3(20, 1, 4));

        var boulder = host.CreateObject("Boulder", course);
        boulder.LocalPosition = new Vector3(0, 20, 0);
        boulder.AddComponent<SphereCollider>().IsTrigger = true;
        boulder.AddComponent<Obstacle>().DamageDivider = BoulderDivider;

        var pickups = im.SceneObject;
        Pickup(host, pickups, "Dynamite", Collectible.type.Dynamite, new Vector3(0, 12, 0));
        im.Collectibles_InScene.Add(Pickup(host, pickups, "Water", Collectible.type.water, new Vector3(0, 14, 0)));
        im.Collectibles_InScene.Add(Pickup(host, pickups, "EnergyDrink", Collectible.type.energyDrink, new Vector3(0, 17, 0)));
        im.Collectibles_InScene.Add(Pickup(host, pickups, "Balloon", Collectible.type.Balloon, new Vector3(2.5f, 10, 0)));
        im.Collectibles_InScene.Add(Pickup(host, pickups, "PowerUp", Collectible.type.Climber, new Vector3(2.5f, 10, 0)));
    }

    /// <summary>A rival label: world-space UI with a backdrop, a flag, a name and a rank.</summary>
    public static SceneObject RivalLabelTemplate(Host host)
    {
        var label = host.CreateTemplate("RivalLabel");
        label.AddComponent<Canvas>().Mode = CanvasMode.WorldSpace;
        label.AddComponent<RectTransform>();
        Ui(host, "Backdrop", label);
        Ui(host, "Flag", label).AddComponent<Image>();
        Label(host, "Name", label);
        Label(host, "Rank", label);
        return label;
    }

    private static Enemy Rival(Host host, string name, SceneObject set, Vector3 position, SceneObject label)
    {
        var obj = host.CreateObject(name, set);
        obj.Tag = "Enemy";
        obj.LocalPosition = position;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        host.CreateObject("Model", obj).AddComponent<Animator>();
        var rival = obj.AddComponent<Enemy>();
        rival.Names = ["Ada", "Bo", "Cy"];
        rival.Flags = [new Sprite("flag_red"), new Sprite("flag_blue")];
        rival.Positions = [.. RivalRanks];
        rival._EnemyUITemplate = label;
        rival._minXPos = -4;
        rival._maxXPos = 4;
        rival._movespeed = 1;
        rival._Sidemovespeed = 0.01f;
        rival._activationdistance = 4;
        rival.Isactive = true;
        return rival;
    }

    /// <summary>A pickup root with the tagged trigger on a child, as a designer sets one up; returns the root.</summary>
    private static SceneObject Pickup(Host host, SceneObject parent, string name, Collectible.type kind, Vector3 at)
    {
        var root = host.CreateObject(name, parent);
        root.LocalPosition = at;
        var obj = host.CreateObject("Pickup", root);
        obj.Tag = "collectible";
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        var pickup = obj.AddComponent<Collectible>();
        pickup.Type = kind;
        pickup.Parent = root;
        return root;
    }
}
