/*
 * Writes JSON scene files, prefabs and a scene list into a content folder, points a
 * ContentSceneSource at it and loads scenes by index into a new host. Two kinds of failure are
 * kept apart: a bad list must throw from the source's constructor, a bad or missing scene file
 * from LoadNow. The failure tests compare the text of the ContentException and check what the host
 * still holds afterwards. The success tests walk the loaded objects and compare fields,
 * references, designer events and prefab overrides, then load the same scene again to prove that
 * nothing mutable is shared between loads.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Tweening;
using static SummitRush.Engine.Tests.Scenes.SceneFixtures;

namespace SummitRush.Engine.Tests.Scenes;

public sealed class SceneFileTests
{
    /// <summary>
    /// Opens a scene whose object A has a Mover and stops just before the value of 'fields', so a
    /// row supplies a JSON object and then End. The position of A and its component is why full
    /// paths start with $.objects[0].components[0].
    /// </summary>
    private const string Obj = "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Mover', 'fields': ";
    private const string End = " } ] }, { 'name': 'B' } ] }";

    /// <summary>
    /// The expected text is a fragment of the message, so rows built with Obj may leave out the
    /// start of the path. Line and position count from one: in the first row, the third line has
    /// four spaces, a brace, a space, the six characters of 'name' and another space, 13 in total,
    /// so the stray quote stands at position 14. The message shows it as a double quote although
    /// the row is typed with single ones, so the quotes are converted before parsing.
    /// </summary>
    [Theory]
    [InlineData("{\n  'objects': [\n    { 'name' 'A' } ] }", "$: expected valid JSON, found '\"' is invalid after a property name. Expected a ':' at line 3, position 14")]
    [InlineData("{ 'objects': [], 'objects': [] }", "$: expected valid JSON, found duplicate property 'objects'")]
    [InlineData("{ 'objekts': [] }", "$.objekts: expected one of objects, templates, found 'objekts' (did you mean 'objects'?)")]
    [InlineData("{ 'objects': [ { 'tag': 'x' } ] }", "$.objects[0]: expected a \"name\", found none")]
    [InlineData("{ 'objects': [ { 'name': 'A/B' } ] }", "$.objects[0].name: expected a non-empty object name without '/' or ':'")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'position': [1, 2] } ] }", "$.objects[0].position: expected [x, y, z], found an array of 2")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Mover2' } ] } ] }", "$.objects[0].components[0].type: expected a known component type, found 'Mover2' (did you mean 'Mover'?)")]
    [InlineData(Obj + "{ '_sped': 1 }" + End, "$.objects[0].components[0].fields._sped: expected a public field of Mover, found '_sped' (did you mean '_speed'?)")]
    [InlineData(Obj + "{ '_speed': 'fast' }" + End, "fields._speed: expected a number, found \"fast\"")]
    [InlineData(Obj + "{ 'Lives': 2.5 }" + End, "fields.Lives: expected a whole number (Int32), found 2.5")]
    [InlineData(Obj + "{ 'Flag': 1 }" + End, "fields.Flag: expected true or false, found 1")]
    [InlineData(Obj + "{ 'Ease': 'out' }" + End, "fields.Ease: expected one of Linear, In, Out, InOut, InOutStrong, found \"out\" (did you mean 'Out'?)")]
    [InlineData(Obj + "{ 'Tint': '#12345' }" + End, "fields.Tint: expected a colour [r, g, b], [r, g, b, a] or \"#RRGGBB(AA)\", found \"#12345\"")]
    [InlineData(Obj + "{ 'Curve': 'Bouncy' }" + End, "fields.Curve: expected one of Linear, In, Out, InOut, InOutStrong, found \"Bouncy\"")]
    [InlineData(Obj + "{ 'Weights': [1, 'x'] }" + End, "fields.Weights[1]: expected a number, found \"x\"")]
    [InlineData(Obj + "{ 'Route': { 'Lapz': 2 } }" + End, "fields.Route.Lapz: expected a public field of Route, found 'Lapz' (did you mean 'Laps'?)")]
    [InlineData(Obj + "{ 'Material': [1, 1, 1] }" + End, "fields.Material: expected a material")]
    [InlineData(Obj + "{ 'Target': 'B' }" + End, "fields.Target: expected a reference \"@path/to/object\" or \"#template\", found \"B\"")]
    [InlineData(Obj + "{ 'Target': '@B/Missing' }" + End, "fields.Target: expected a path to an object of the scene, found \"@B/Missing\" (no object 'Missing' under 'B')")]
    [InlineData(Obj + "{ 'Points': ['@Nowhere'] }" + End, "fields.Points[0]: expected a path to an object of the scene, found \"@Nowhere\" (no object 'Nowhere' at the scene's root)")]
    [InlineData(Obj + "{ 'Keeper': '@B:Keeper' }" + End, "fields.Keeper: expected 'B' to have a Keeper component, found no components")]
    [InlineData(Obj + "{ 'Keeper': '@A:Mover' }" + End, "fields.Keeper: expected a reference to a Keeper, found \"@A:Mover\", a Mover")]
    [InlineData(Obj + "{ 'Keeper': '@A:Kepper' }" + End, "fields.Keeper: expected a known component type after ':', found \"@A:Kepper\" (did you mean 'Keeper'?)")]
    [InlineData(Obj + "{ 'Target': '@A:Mover' }" + End, "fields.Target: expected a reference to an object (without ':Mover') for a SceneObject field")]
    [InlineData(Obj + "{ 'Spark': '#Nope' }" + End, "fields.Spark: expected the name of a template, found \"#Nope\" (no template 'Nope')")]
    [InlineData(Obj + "{ 'OnDone': [ { 'target': '@A:Mover', 'method': 'Pong' } ] }" + End, "fields.OnDone[0].method: expected a public void method Mover.Pong() or Pong(Mover), found no public method of that name (did you mean 'Ping'?)")]
    [InlineData(Obj + "{ 'OnDone': [ { 'target': '@A:Mover', 'method': 'Add' } ] }" + End, "fields.OnDone[0].method: expected a public void method Mover.Add() or Add(Mover), found void Add(Single)")]
    [InlineData(Obj + "{ 'OnDone': [ { 'target': '@A:Mover', 'method': 'Ping', 'arg': 2 } ] }" + End, "fields.OnDone[0].method: expected a public void method Mover.Ping taking one parameter that accepts 2, found void Ping()")]
    [InlineData(Obj + "{ 'OnDone': [ { 'target': '@A:Mover', 'method': 'Add', 'arg': 'x' } ] }" + End, "fields.OnDone[0].arg: expected a number, found \"x\"")]
    [InlineData(Obj + "{ 'OnDone': [ { 'target': '@A', 'method': 'Ping' } ] }" + End, "fields.OnDone[0].target: expected a target \"@path/to/object:TypeName\" naming the component to call, found \"@A\"")]
    [InlineData(Obj + "{ 'OnDone': [ { 'target': '@B:Keeper', 'method': 'Hit' } ] }" + End, "fields.OnDone[0].target: expected 'B' to have a Keeper component")]
    [InlineData("{ 'objects': [ { 'prefab': 'nope' } ] }", "scenes/bad.json: $.objects[0].prefab: expected the prefab file prefabs/nope.json, found none")]
    [InlineData("{ 'objects': [ { 'prefab': '../secrets' } ] }", "$.objects[0].prefab: expected a prefab name such as \"climber\"")]
    [InlineData("{ 'objects': [ { 'prefab': 'loop_a' } ] }", "prefabs/loop_b.json: $.object.children[0].prefab: expected prefabs that do not include themselves, found the include cycle loop_a -> loop_b -> loop_a")]
    [InlineData("{ 'objects': [ { 'prefab': 'crate', 'overrides': { 'Lid/Hinge:Mover._speed': 1 } } ] }", "$.objects[0].overrides['Lid/Hinge:Mover._speed']: expected a path of child names under the prefab's root 'Crate', found no 'Hinge' under 'Crate/Lid'")]
    [InlineData("{ 'objects': [ { 'prefab': 'crate', 'overrides': { 'Lid:Mover._sped': 1 } } ] }", "$.objects[0].overrides['Lid:Mover._sped']: expected a public field of Mover, found '_sped'")]
    [InlineData("{ 'objects': [ { 'prefab': 'crate', 'overrides': { 'Lid:Keeper.Count': 1 } } ] }", "overrides['Lid:Keeper.Count']: expected 'Crate/Lid' to have a Keeper component, found Mover")]
    [InlineData("{ 'objects': [ { 'prefab': 'crate', 'overrides': { 'Lid.colour': 1 } } ] }", "overrides['Lid.colour']: expected an override key 'Child/Path:TypeName.field' or 'Child/Path.name|tag|active|position|rotation|scale'")]
    [InlineData("{ 'objects': [ { 'prefab': 'crate', 'overrides': { ':Keeper.Mover': '@Nope:Mover' } } ] }", "scenes/bad.json: $.objects[0].overrides[':Keeper.Mover']: expected a path to an object of the scene, found \"@Nope:Mover\"")]
    [InlineData("{ 'objects': [ { 'prefab': 'broken' } ] }", "prefabs/broken.json: $.object.components[0].fields.Mover: expected 'Crate' to have a Mover component")]
    [InlineData("{ 'templates': [ { 'name': 'T' }, { 'name': 'T' } ] }", "$.templates[1]: expected template names to be unique, found a second 'T'")]
    public void A_bad_scene_file_is_reported_with_its_file_json_path_and_expectation(string json, string expected)
    {
        // The prefabs are written for every row, used or not. In broken.json the Keeper looks for
        // a Mover on its own object, which has none, so the error must name the prefab and not the
        // scene. loop_a and loop_b include each other: loading starts with loop_a, so the include
        // that closes the cycle is the one in loop_b, and that is the file the row expects in the
        // message.
        using var content = new ContentFolder()
            .Write("scenes.json", "{ 'scenes': ['scenes/bad.json'] }")
            .Write("scenes/bad.json", json)
            .Write("prefabs/crate.json", GoodContent.Crate)
            .Write("prefabs/bolt.json", GoodContent.Bolt)
            .Write("prefabs/broken.json", "{ 'object': { 'name': 'Crate', 'components': [ { 'type': 'Keeper', 'fields': { 'Mover': '@.:Mover' } } ] } }")
            .Write("prefabs/loop_a.json", "{ 'object': { 'name': 'A', 'children': [ { 'prefab': 'loop_b' } ] } }")
            .Write("prefabs/loop_b.json", "{ 'object': { 'name': 'B', 'children': [ { 'prefab': 'loop_a' } ] } }");
        var host = NewHost();
        // The list itself is valid here, so making the source has to succeed. It stands outside
        // the Assert.Throws below, which pins the failure to the load.
        host.Scenes.SetSource(new ContentSceneSource(content.Root, host.Log));

        var e = Assert.Throws<ContentException>(() => host.Scenes.LoadNow(0));

        Assert.Contains(expected, e.Message);
        // The fragments above may omit the beginning of a message, so this holds the whole table
        // to one shape: the scene or prefab file relative to the content folder, a colon, then a
        // JSON path from $.
        Assert.Matches(@"^(scenes/bad\.json|prefabs/\w+\.json): \$", e.Message);
        // The host was empty before the load, so a root found here would be a half-built scene
        // left behind by the failure.
        Assert.Empty(host.Roots);
    }

    /// <summary>
    /// These mistakes concern the list and not a scene, so they must surface before there is a host
    /// to load into. The rows cover a path that climbs out of the folder, an absolute path, an
    /// empty list and a misspelt key.
    /// </summary>
    [Theory]
    [InlineData("{ 'scenes': ['../outside.json'] }", "scenes.json: $.scenes[0]: expected a .json path inside the content folder")]
    [InlineData("{ 'scenes': ['/etc/x.json'] }", "scenes.json: $.scenes[0]: expected a .json path inside the content folder")]
    [InlineData("{ 'scenes': [] }", "scenes.json: $.scenes: expected a non-empty array of scene file paths, found an empty array")]
    [InlineData("{ 'scene': ['a.json'] }", "scenes.json: $.scene: expected only \"scenes\"")]
    public void A_bad_scene_list_is_reported_when_the_source_is_made(string json, string expected)
    {
        // No scene file is written beside the list, so a row has to fail on what the list says.
        using var content = new ContentFolder().Write("scenes.json", json);

        var e = Assert.Throws<ContentException>(() => new ContentSceneSource(content.Root, new Log()));

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_listed_scene_file_that_is_missing_fails_its_check_and_leaves_the_running_scene_alone()
    {
        using var content = GoodContent.Folder().Write("scenes.json", "{ 'scenes': ['scenes/good.json', 'scenes/gone.json'] }");
        var host = NewHost();
        // Making the source must not throw although gone.json is listed and absent: whether a
        // scene file exists is found out when that scene is loaded.
        host.Scenes.SetSource(new ContentSceneSource(content.Root, host.Log));
        // Puts a good scene in place first, so there is something that the failed load could
        // damage.
        host.Scenes.LoadNow(0);

        var e = Assert.Throws<ContentException>(() => host.Scenes.LoadNow(1));

        // Compared in full, unlike the fragments above. The JSON path is the bare $ because there
        // is no document to point into.
        Assert.Equal("scenes/gone.json: $: expected a scene file, found none", e.Message);
        // The old scene's object can still be found and the index has not moved, so the new file
        // must be checked before the running scene is taken down.
        Assert.NotNull(host.FindByPath("Climber"));
        Assert.Equal(0, host.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_good_scene_file_builds_objects_with_their_fields_references_events_and_prefab_overrides()
    {
        using var content = GoodContent.Folder();
        var host = NewHost();
        host.Scenes.SetSource(new ContentSceneSource(content.Root, host.Log));

        host.Scenes.LoadNow(0);

        // Compares order as well as names. The template Spark, looked up further down, must not
        // show up among the roots.
        Assert.Equal(["Manager", "Climber", "Crate1"], host.Roots.Select(r => r.Name));
        var manager = host.FindByPath("Manager")!.GetComponent<Keeper>()!;
        var climber = host.FindByPath("Climber")!;
        var body = host.FindByPath("Climber/Body")!;
        Assert.Equal("Player", climber.Tag);
        Assert.Equal(new Vector3(0, 1, 0), climber.LocalPosition);
        Assert.Equal(new Vector3(2), climber.LocalScale);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. The product is the cosine of half the angle between the two, so 0.99999
        // leaves room for about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(0, 90, 0), climber.LocalRotation)) > 0.99999f);
        Assert.False(body.ActiveSelf);

        var m = climber.GetComponent<Mover>()!;
        Assert.Equal((3.5f, 3, 2.25, "hero", true, Ease.InOut), (m._speed, m.Lives, m.Weight, m.Label, m.Flag, m.Ease));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (m.Offset, m.Size));
        // The alpha is a byte scaled by 255, so 128 becomes about 0.502 and not exactly one half.
        Assert.Equal(new Color4(1, 0, 0, 128 / 255f), m.Tint);
        Assert.Equal("icon_money", m.Icon!.Name);
        Assert.Equal(("unlit", new Color4(0, 1, 0), 0.5f), (m.Material.Shader, m.Material.GetColor("_Color"), m.Material.GetFloat("_Sharpen")));
        Assert.Equal(0.8f, m.Curve!.Evaluate(0.5f), 1e-6f);
        // References are compared by identity, since an equal-looking copy of the object would
        // leave the component pointing outside the scene.
        Assert.Same(body, m.Target);
        Assert.Same(manager, m.Keeper);
        Assert.Equal([manager.SceneObject, body], m.Points);
        Assert.Equal([1f, 2.5f], m.Weights);
        Assert.Equal((manager.SceneObject, 2), (m.Route.Start, m.Route.Laps));
        Assert.Same(climber, Assert.Single(m.Route.Checkpoints));
        // The field holds the template itself, not a spawned copy of it.
        Assert.Same(host.FindTemplate("Spark"), m.Spark);
        Assert.Equal(("Idle", 1.5f, "Step"), (m.Controller!.DefaultState, m.Controller.States[0].Length, m.Controller.States[0].Events[0].Method));
        Assert.True(m.Controller.Transitions[0].Conditions[0].IsTrigger);

        // One Invoke runs three kinds of call: Hit without a parameter raises the manager's Count
        // to 1, Add receives the number 1.5, and Pick receives an object reference. The argument m
        // is the sender.
        m.OnDone.Invoke(m);
        Assert.Equal((1, 1.5f), (manager.Count, m.Amount));
        Assert.Same(manager.SceneObject, m.Picked);

        // Single also proves that Climber has exactly one Keeper. It is switched off, yet its
        // event must still fire, and because Took declares a Keeper parameter and gets the sender,
        // the manager ends up holding this component.
        var second = climber.Components.OfType<Keeper>().Single();
        Assert.False(second.Enabled);
        second.OnHit.Invoke(second);
        Assert.Same(second, manager.TookFrom);

        var crate = host.FindByPath("Crate1")!;
        var lid = host.FindByPath("Crate1/Lid")!;
        // From here on the checks concern a prefab placed in the scene under the name Crate1, with
        // values overridden on its root and on its child Lid.
        Assert.Equal(new Vector3(5, 0, 0), crate.LocalPosition);
        Assert.Equal(["Lid", "Bolt", "Sticker"], crate.Children.Select(c => c.Name));
        Assert.Equal("Lid", lid.Tag);
        var crateKeeper = crate.GetComponent<Keeper>()!;
        var lidMover = lid.GetComponent<Mover>()!;
        Assert.Equal((4, 9f), (crateKeeper.Count, lidMover._speed));
        // References between parts of the prefab must land inside this very crate, here from root
        // to lid and back from lid to root. The lid's Keeper is the opposite case: it reaches out
        // of the prefab to the scene's manager.
        Assert.Same(lidMover, crateKeeper.Mover);
        Assert.Same(crate, lidMover.Target);
        Assert.Same(manager, lidMover.Keeper);
        var bolt = host.FindByPath("Crate1/Bolt")!.GetComponent<Mover>()!;
        Assert.Same(bolt.SceneObject, bolt.Target);
        Assert.Equal((2, 7.0), (bolt.Lives, bolt.Weight));
    }

    [Fact]
    public void Loading_a_scene_twice_gives_each_load_its_own_lists_and_materials()
    {
        using var content = GoodContent.Folder();
        var host = NewHost();
        host.Scenes.SetSource(new ContentSceneSource(content.Root, host.Log));
        host.Scenes.LoadNow(0);
        // Kept across the second load on purpose, so the fields of the old component can be
        // compared with those of the new one.
        var first = host.FindByPath("Climber")!.GetComponent<Mover>()!;

        host.Scenes.LoadNow(0);
        var second = host.FindByPath("Climber")!.GetComponent<Mover>()!;

        Assert.NotSame(first, second);
        // If a parsed list or material were handed straight to the component, both loads would
        // hold the same object, and a change made during play would leak into the next load.
        Assert.NotSame(first.Points, second.Points);
        Assert.NotSame(first.Material, second.Material);
        // The new Mover must point at the Keeper of the scene now loaded, not at the one from the
        // load before.
        Assert.Same(host.FindByPath("Manager")!.GetComponent<Keeper>(), second.Keeper);
    }
}
