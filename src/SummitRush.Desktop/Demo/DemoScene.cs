/*
 * Builds a test world for one named state, so that a single word selects the climber's height,
 * pose, surroundings and screen. Source wraps that word in a scene builder; when the builder runs
 * with a host, it creates a DemoScene and calls Build. Build places the camera, mountain, ledges
 * and player, adds rivals or a pose gallery around the climber's height, hands player and camera
 * to a DemoDirector, and finishes with Screens. The "axes" state leaves early with a few coloured
 * cubes.
 */
using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;

namespace SummitRush.Desktop.Demo;

/// <summary>
/// A scene built in code that holds every kind of object the presenter draws: a rock face, the climber and
/// rivals with labels, each pickup, a boulder, a hard area, a checkpoint, stage and finish ledges with
/// confetti, the HUD and each screen. <c>state</c> picks which screen shows and where the climber is.
/// </summary>
public sealed partial class DemoScene
{
    /// <summary>
    /// The finish ledge and the climber's height in "mountain" are both worked out as FaceHeight -
    /// 8, which is 152, so the two expressions must change together.
    /// </summary>
    public const float FaceHeight = 160f;
    /// <summary>
    /// The "complete" state stands the climber 1.3 above this height, at 27.3, so moving the ledge
    /// moves him with it.
    /// </summary>
    public const float StageLedge = 26f;

    private readonly Host _host;
    private readonly string _state;

    private DemoScene(Host host, string state)
    {
        _host = host;
        _state = state;
    }

    /// <summary>A one-scene list holding the demo in <paramref name="state"/> ("climb" when null).</summary>
    public static CodeSceneSource Source(string? state) =>
        new([host => new DemoScene(host, state ?? "climb").Build()], ["demo"]);

    private void Build()
    {
        // Returns before the director and the canvas are made, so nothing moves or covers the
        // cubes.
        if (_state == "axes")
        {
            Axes();
            return;
        }
        // The last case serves "climb" and also any word that is not recognised. Such a word still
        // gets height 12, the climbing pose and the rivals, but no climbing speed, pickups or HUD,
        // because those test for exact names.
        var (climberY, motion) = _state switch
        {
            "home" or "shop" => (1.4f, "Hang"),
            "revive" => (15f, "Fall"),
            "complete" => (StageLedge + 1.3f, "Celebrate"),
            "mountain" => (FaceHeight - 8 + 1.3f, "Celebrate"),
            "poses" => (6f, "Hang"),
            _ => (12f, "Climb"),
        };

        // This position holds only until the director's first frame, which sets the camera from
        // CameraOffset. To move the view for good, change the offset chosen near the end of this
        // method.
        var camera = Make("Main Camera", null, new Vector3(0, climberY + 2.5f, -14f));
        camera.Tag = "MainCamera";
        // Tilts the view down by 6 degrees, and the director leaves the rotation alone. Over the
        // 14.55 units to the climber the line of sight drops about 1.5, so from 2.5 above him it
        // passes about one unit over his position.
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6 * MathUtil.Deg2Rad);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.Far = 400;
        cam.Background = new Color4(0.52f, 0.72f, 0.95f);
        camera.AddComponent<DemoSharpen>();

        var face = Make("Mountain", null, new Vector3(0, FaceHeight / 2 - 1, 2.2f));
        face.Tag = "Mountain";
        face.LocalScale = new Vector3(15, FaceHeight, 1);
        Mesh(face, "rockface", new Color4(0.58f, 0.52f, 0.47f));

        var ground = Make("Ground", null, new Vector3(0, -1.5f, -6));
        ground.LocalScale = new Vector3(80, 1, 30);
        Mesh(ground, "cube", new Color4(0.5f, 0.6f, 0.38f));
        var start = Make("StartArea", null, new Vector3(0, -0.9f, 0.2f));
        start.Tag = "StartArea";
        start.LocalScale = new Vector3(9, 0.4f, 2.4f);
        Mesh(start, "cube", new Color4(0.72f, 0.66f, 0.55f));

        Ledge("StageArea", "StageArea", StageLedge, new Color4(0.85f, 0.62f, 0.3f), "stage_flag");
        Ledge("FinishArea", "FinishArea", FaceHeight - 8, new Color4(0.95f, 0.85f, 0.3f), "finish_flag");

        var check = Make("CheckPoint", null, new Vector3(0, 19f, 0.1f));
        check.Tag = "CheckArea";
        Sprite(check, "checkpoint_line", new Color4(1f, 0.55f, 0.1f, 0.95f), new Vector2(12, 0.5f));
        // The flag's position is relative to the line, which puts it at height 20. The line gets
        // its width from the sprite's size and not from scale, so the flag is not stretched.
        var checkFlag = Make("Flag", check, new Vector3(-5.6f, 1.0f, -0.05f));
        Sprite(checkFlag, "checkpoint_flag", new Color4(1f, 0.55f, 0.1f), new Vector2(1.2f, 1.8f));

        var hard = Make("HardArea", null, new Vector3(3.2f, 9.5f, 0.15f));
        hard.Tag = "HardArea";
        Sprite(hard, "hard_area", new Color4(0.55f, 0.85f, 1f, 0.45f), new Vector2(3.5f, 3f));

        var player = Make("Player", null, new Vector3(0, climberY, 0.55f));
        player.Tag = "Player";
        // The figure sits on a child object, so the director moves the player while the rig and
        // animator stay on the model.
        var model = Make("Model", player, Vector3.Zero);
        var rig = model.AddComponent<FigureRig>();
        rig.ShirtColor = new Color4(0.9f, 0.18f, 0.15f);
        Mesh(model, "capsule", Color4.White);
        Animate(model, motion);

        // The gallery takes the place of the rivals, as both fill the same space around the
        // climber.
        if (_state == "poses") Gallery(climberY);
        else Rivals(climberY);
        if (_state is "climb" or "revive" or "poses") Pickups(climberY);

        // The director uses both objects in its frame update without a null check, so they must be
        // made first and assigned here.
        var director = Make("Director", null, Vector3.Zero).AddComponent<DemoDirector>();
        director.Climber = player;
        director.CameraObject = camera;
        // Only "climb" moves. At 1.2 units a second the climber goes from 12 to the checkpoint
        // line at 19 in just under 6 seconds.
        director.ClimbSpeed = _state == "climb" ? 1.2f : 0f;
        // The entry screens stand back to show the whole face against the sky; the rest stay close to the climb.
        director.CameraOffset = _state switch
        {
            "poses" => new Vector3(0, 1f, -15f),
            "home" or "shop" => new Vector3(0, 7f, -30f),
            "mountain" => new Vector3(0, 3f, -20f),
            _ => director.CameraOffset,
        };

        Screens();
    }

    /// <summary>A plain red cube at +x and a blue one at -x before a camera facing +z: the handedness check.</summary>
    private void Axes()
    {
        var camera = Make("Main Camera", null, new Vector3(0, 0, -10));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().Background = new Color4(0.1f, 0.1f, 0.1f);
        var right = Make("PlusX", null, new Vector3(2, 0, 0));
        Mesh(right, "cube", new Color4(1, 0, 0));
        var left = Make("MinusX", null, new Vector3(-2, 0, 0));
        Mesh(left, "cube", new Color4(0, 0, 1));
        // The green cube adds the vertical check: it should appear above the other two, since this
        // camera is not rotated.
        var up = Make("PlusY", null, new Vector3(0, 3, 0));
        Mesh(up, "cube", new Color4(0, 1, 0));
    }

    /// <summary>
    /// Used for the stage and the finish, which differ only in name, tag, height, colour and flag
    /// sprite.
    /// </summary>
    private void Ledge(string name, string tag, float y, Color4 color, string flag)
    {
        var ledge = Make(name, null, new Vector3(0, y, 0.3f));
        ledge.Tag = tag;
        ledge.LocalScale = new Vector3(13, 0.7f, 2.6f);
        Mesh(ledge, "cube", color);
        // The flag and the confetti have no parent, so their positions are in world units and the
        // ledge's uneven scale does not distort them.
        var pole = Make("Flag", null, new Vector3(5.2f, y + 1.3f, -0.3f));
        Sprite(pole, flag, new Color4(0.95f, 0.2f, 0.25f), new Vector2(1.4f, 2.2f));
        var confetti = Make("Confetti", null, new Vector3(0, y + 0.6f, -0.6f));
        var e = confetti.AddComponent<ParticleEmitter>();
        e.Burst = 90;
        e.Loop = true;
        e.Lifetime = 2.4f;
        e.Speed = 7f;
        e.Spread = 35f;
        e.Size = 0.28f;
        e.Gravity = -4.5f;
        // Taking the seed from the height gives the two ledges different seeds, 26 and 152, that
        // stay the same from run to run. The cast drops the fraction, so ledges within the same
        // whole unit would share one.
        e.Seed = (int)y;
        e.Play();
    }

    /// <summary>
    /// Positions are set once from the climber's starting height and the director moves only the
    /// player, so in "climb" he rises past them. The ranks are fixed text and leave out 2nd, which
    /// the HUD shows for the player.
    /// </summary>
    private void Rivals(float y)
    {
        (string Name, string Flag, Vector3 At, Color4 Shirt, string Motion, string Rank)[] rivals =
        [
            ("Lena", "flag_de", new Vector3(-3.5f, y + 3.2f, 0.5f), new Color4(0.2f, 0.55f, 0.95f), "Climb", "1st"),
            ("Kenji", "flag_jp", new Vector3(3.6f, y + 1.2f, 0.5f), new Color4(0.95f, 0.75f, 0.15f), "Climb", "3rd"),
            ("Marco", "flag_it", new Vector3(-2.4f, y - 2.6f, 0.5f), new Color4(0.3f, 0.8f, 0.4f), "Climb", "5th"),
            ("Ana", "flag_br", new Vector3(2.2f, y + 5.4f, 0.5f), new Color4(0.75f, 0.35f, 0.9f), "Hang", "4th"),
            ("Sam", "flag_us", new Vector3(1.4f, y - 1.2f, -0.6f), new Color4(0.95f, 0.5f, 0.2f), "Tumble", "6th"),
        ];
        foreach (var r in rivals)
        {
            var rival = Make(r.Name, null, r.At);
            rival.Tag = "Enemy";
            // Body and label are separate children of the rival, so the animator on the body is
            // not on the object that holds the label.
            var body = Make("Body", rival, Vector3.Zero);
            var rig = body.AddComponent<FigureRig>();
            rig.Pickaxes = false;
            rig.ShirtColor = r.Shirt;
            // Mixes 60% of the shirt colour with 40% white for a paler helmet of the same hue. A
            // channel of 0.2 becomes 0.52 and 1 stays 1, so the result keeps within range.
            rig.HelmetColor = new Color4(r.Shirt.R * 0.6f + 0.4f, r.Shirt.G * 0.6f + 0.4f, r.Shirt.B * 0.6f + 0.4f);
            Animate(body, r.Motion);
            Label(rival, r.Name, r.Flag, r.Rank);
        }
    }

    private void Gallery(float y)
    {
        string[] motions = ["Climb", "Fall", "Crash", "Slide", "PullLeft", "PullRight", "Balloon", "Tumble"];
        for (var i = 0; i < motions.Length; i++)
        {
            // Fills two rows of four, 3 units apart. Index 5 gives column 1 of the lower row, x =
            // -1.5 and 1.2 below the climber. A ninth motion would land on the fifth, because the
            // row has only two values.
            var at = new Vector3(-4.5f + (i % 4) * 3f, y + (i < 4 ? 3.2f : -1.2f), 0.4f);
            var f = Make(motions[i], null, at);
            var body = Make("Body", f, Vector3.Zero);
            var rig = body.AddComponent<FigureRig>();
            // The index shifts the shirt from blue towards red, from (0.2, 0.4, 0.9) to about
            // (0.83, 0.4, 0.34), so that neighbours can be told apart.
            rig.ShirtColor = new Color4(0.2f + i * 0.09f, 0.4f, 0.9f - i * 0.08f);
            Animate(body, motions[i]);
            Label(f, motions[i], "flag_fr", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void Pickups(float y)
    {
        (string Mesh, Vector3 At)[] items =
        [
            ("water_bottle", new Vector3(-3.4f, y + 1.5f, 0.2f)),
            ("energy_can", new Vector3(3.3f, y + 3.4f, 0.2f)),
            ("balloon", new Vector3(-1.2f, y + 5f, 0.2f)),
            ("dynamite", new Vector3(1.3f, y + 2.6f, 0.2f)),
            ("golden_pickaxe", new Vector3(-3.3f, y - 1.2f, 0.2f)),
            ("gem", new Vector3(3.4f, y - 0.4f, 0.2f)),
        ];
        foreach (var (mesh, at) in items)
        {
            // The mesh name also serves as the object's name.
            var o = Make(mesh, null, at);
            o.Tag = "collectible";
            o.LocalScale = new Vector3(mesh == "balloon" ? 1.3f : 0.9f);
            // Adds the renderer directly because the Mesh helper would also set a colour; this way
            // the material keeps its own.
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
        }
        // Starts 7.5 above the climber and almost in line with him, and unlike the pickups it is
        // given no tag.
        var boulder = Make("Boulder", null, new Vector3(-0.3f, y + 7.5f, 0.1f));
        boulder.LocalScale = new Vector3(1.6f);
        Mesh(boulder, "boulder", new Color4(0.5f, 0.46f, 0.42f));
    }

    /// <summary>
    /// The controller has a single state, which is also the default and loops every 0.9 seconds, so
    /// the figure keeps repeating the one motion.
    /// </summary>
    private void Animate(SceneObject obj, string state)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Name = "demo_" + state,
            DefaultState = state,
            States = [new AnimatorState { Name = state, Length = 0.9f, Loop = true }],
        };
    }

    /// <summary>
    /// The position is relative to the parent, or to the world when parent is null. Interface
    /// objects go through Ui instead, which places them by anchors.
    /// </summary>
    private SceneObject Make(string name, SceneObject? parent, Vector3 position)
    {
        var o = _host.CreateObject(name, parent);
        o.LocalPosition = position;
        return o;
    }

    private static void Mesh(SceneObject obj, string mesh, Color4 color)
    {
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material.Color = color;
    }

    private static void Sprite(SceneObject obj, string name, Color4 color, Vector2 size)
    {
        var sr = obj.AddComponent<SpriteRenderer>();
        // The method and the type share a name; after new the compiler looks only for a type, so
        // this is not a call to the method itself.
        sr.Sprite = new Sprite(name);
        sr.Color = color;
        sr.Size = size;
    }
}
