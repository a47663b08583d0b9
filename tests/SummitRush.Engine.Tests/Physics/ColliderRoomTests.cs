using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Physics;

/// <summary>
/// Colliders that leave and others that join between two steps: the slots the leavers left are closed up when the
/// joiners need the room (and once a scene is torn down), and the step after finds the contacts of old and new alike.
/// </summary>
public class ColliderRoomTests
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colliders_that_join_where_others_left_meet_the_ones_that_stayed(bool sceneLoad)
    {
        var host = new Host();
        var lines = new List<string>();
        var rocks = new List<SceneObject>();
        for (var i = 1; i <= 10; i++) rocks.Add(Rock(host, $"Old {i}", i));
        var walker = host.CreateObject("Walker");
        var body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        walker.AddComponent<SphereCollider>().IsTrigger = true;
        walker.AddComponent<ContactRecorder>().Lines = lines;
        if (sceneLoad) host.KeepAcrossLoads(walker);
        for (var i = 11; i <= 40; i++) rocks.Add(Rock(host, $"Old {i}", i));
        for (var i = 0; i < 3; i++) host.Step(Step);
        Assert.Empty(lines);

        if (sceneLoad)
        {
            // A scene of the same forty rocks, less the first thirty.
            host.Scenes.SetSource(new DefinitionSceneSource([Scene(31, 40)]));
            host.Scenes.LoadNow(0);
        }
        else
        {
            for (var i = 0; i < 30; i++) rocks[i].DestroyImmediate();
        }
        for (var i = 1; i <= 60; i++) Rock(host, $"New {i}", 100 + i);
        walker.Position = new Vector3(10f * 35, 0, 0);
        host.Step(Step);
        Assert.Equal(["Walker enter Old 35"], lines);

        lines.Clear();
        walker.Position = new Vector3(10f * 150, 0, 0);
        host.Step(Step);
        Assert.Equal(["Walker leave Old 35", "Walker enter New 50"], lines);
    }

    private static SceneObject Rock(Host host, string name, int at)
    {
        var rock = host.CreateObject(name);
        rock.Position = new Vector3(10f * at, 0, 0);
        rock.AddComponent<SphereCollider>();
        return rock;
    }

    private static SceneDefinition Scene(int first, int last)
    {
        var scene = new SceneBuilder("rocks");
        for (var i = first; i <= last; i++)
            scene.Object($"Old {i}", o => o.Position(10f * i, 0, 0).Component<SphereCollider>());
        return scene.Build();
    }
}
