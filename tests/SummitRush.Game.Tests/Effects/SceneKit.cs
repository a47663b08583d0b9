using SummitRush.Engine;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;

namespace SummitRush.Game.Tests.Effects;

/// <summary>Small scenes built in code for the effect and entry-screen tests.</summary>
internal static class SceneKit
{
    /// <summary>A headless host on the given scenes, scene 0 loaded (creation hooks run, no frame yet).</summary>
    public static HeadlessHost Start(Action<Host> scene, MemoryPreferenceStore? prefs = null) => Start(prefs, scene);

    public static HeadlessHost Start(MemoryPreferenceStore? prefs, params Action<Host>[] scenes)
    {
        var h = new HeadlessHost(new CodeSceneSource(scenes), new HeadlessOptions
        {
            ComponentAssemblies = [GameAssembly.Assembly],
            Prefs = prefs,
        });
        h.LoadScene(0);
        return h;
    }

    /// <summary>A climber stand-in: tagged "Player", a kinematic body and a small sphere, moved by hand.</summary>
    public static SceneObject Player(Host host, Vector3 at)
    {
        var p = host.CreateObject("Player");
        p.Tag = "Player";
        p.Position = at;
        var body = p.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        p.AddComponent<SphereCollider>().Radius = 0.3f;
        return p;
    }

    public static SpriteRenderer Sprite(Host host, string name, SceneObject? parent = null)
    {
        var s = host.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        s.Color = new Color4(0.9f, 0.2f, 0.1f, 1f);
        return s;
    }

    /// <summary>A screen canvas at the scene root (1080 x 1920 reference, scale 1 on the headless screen).</summary>
    public static SceneObject ScreenCanvas(Host host, string name = "Canvas")
    {
        var c = host.CreateObject(name);
        c.AddComponent<Canvas>();
        c.AddComponent<RectTransform>();
        return c;
    }

    /// <summary>Scene roots with the given name (spawned copies keep their template's name).</summary>
    public static int CountRoots(Host host, string name) => host.Roots.Count(r => r.Name == name && !r.IsDestroyed);
}
