/*
 * Checks that a scene made with SceneBuilder is equal to the same scene written as JSON.
 * GoodSceneInCode repeats the content of GoodContent call by call, and the tests load it through a
 * DefinitionSceneSource. Scenes are compared as SceneDump text, because two hosts never share
 * objects. One test compares code with files, one sends the definition through JSON and back, and
 * one checks that a bad value is reported as it would be for a file.
 */
using System.Text.Json.Nodes;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Tweening;
using static SummitRush.Engine.Tests.Scenes.SceneFixtures;

namespace SummitRush.Engine.Tests.Scenes;

public sealed class SceneBuilderTests
{
    /// <summary>
    /// Has to match GoodContent value for value, including the order of objects, components and
    /// events, since the dump lists them in order. Repeated Event calls on OnDone add bindings to
    /// the same list. Names may be used before they are defined: crate is included before its
    /// Prefab call, and crate itself includes bolt. Values with no simple C# form, such as the
    /// curve and the controller, are given as JSON nodes.
    /// </summary>
    private static SceneDefinition GoodSceneInCode() =>
        new SceneBuilder("built")
            .Object("Manager", o => o.Component<Keeper>(c => c.Set("Count", 0)))
            .Object("Climber", o => o
                .Tag("Player").Position(0, 1, 0).Rotation(0, 90, 0).Scale(2)
                .Component<Mover>(c => c
                    .Set("_speed", 3.5f).Set("Lives", 3).Set("Weight", 2.25).Set("Label", "hero").Set("Flag", true)
                    .Set("Ease", Ease.InOut).Set("Offset", new Vector3(1, 2, 3)).Set("Size", new Vector2(4, 5))
                    .Set("Tint", "#FF000080").Set("Icon", "icon_money")
                    .Set("Material", new JsonObject { ["shader"] = "unlit", ["_Color"] = new JsonArray(0, 1, 0), ["_Sharpen"] = 0.5 })
                    .Set("Curve", JsonNode.Parse("""{ "keys": [[0, 0], [0.5, 0.8], [1, 1]] }"""))
                    .Set("Target", "@Climber/Body").Set("Keeper", "@Manager:Keeper")
                    .Set("Points", new[] { "@Manager", "@Climber/Body" }).Set("Weights", new[] { 1f, 2.5f })
                    .Set("Route", JsonNode.Parse("""{ "Start": "@Manager", "Checkpoints": ["@Climber"], "Laps": 2 }"""))
                    .Set("Spark", "#Spark")
                    .Set("Controller", JsonNode.Parse("""
                        { "Name": "climber", "DefaultState": "Idle",
                          "States": [ { "Name": "Idle", "Length": 1.5, "Loop": true, "Events": [ { "Time": 0.5, "Method": "Step" } ] } ],
                          "Transitions": [ { "From": "*", "To": "Idle", "Conditions": [ { "Parameter": "fall", "IsTrigger": true } ] } ] }
                        """))
                    .Event("OnDone", "@Manager:Keeper", "Hit")
                    .Event("OnDone", "@Climber:Mover", "Add", 1.5f)
                    .Event("OnDone", "@Climber:Mover", "Pick", "@Manager"))
                .Component<Keeper>(c => c.Enabled(false).Event("OnHit", "@Manager:Keeper", "Took"))
                .Child("Body", b => b.Active(false)))
            .Include("crate", p => p
                .Name("Crate1").Position(5, 0, 0)
                .Override("Lid:Mover._speed", 9).Override("Lid.tag", "Lid").Override(":Keeper.Count", 4).Override("Bolt:Mover.Weight", 7)
                .Add("Sticker"))
            .Template("Spark", t => t
                .Component<Mover>(c => c
                    .Set("Target", "#Spark/Core").Set("Keeper", "@Manager:Keeper")
                    .Event("OnDone", "#Spark:Mover", "Ping").Event("OnDone", "@Manager:Keeper", "Hit"))
                .Child("Core"))
            .Prefab("crate", "Crate", p => p
                .Component<Keeper>(c => c.Set("Mover", "@Lid"))
                .Child("Lid", l => l.Component<Mover>(c => c.Set("_speed", 1).Set("Target", "@.").Set("Keeper", "@/Manager:Keeper")))
                .Include("bolt", b => b.Override(":Mover.Lives", 2)))
            .Prefab("bolt", "Bolt", b => b.Component<Mover>(c => c.Set("Target", "@.").Set("Lives", 1)))
            .Build();

    [Fact]
    public void A_scene_built_in_code_is_the_same_scene_as_the_file_that_writes_it()
    {
        using var content = GoodContent.Folder();
        // Each side gets its own host, so neither load can affect what the other one dumps.
        var fromFile = NewHost();
        fromFile.Scenes.SetSource(new ContentSceneSource(content.Root, fromFile.Log));
        fromFile.Scenes.LoadNow(0);
        var fromCode = NewHost();
        fromCode.Scenes.SetSource(new DefinitionSceneSource(GoodSceneInCode()));
        fromCode.Scenes.LoadNow(0);

        Assert.Equal(SceneDump.Of(fromFile), SceneDump.Of(fromCode));
        // Two dumps that both lacked the fields would also be equal, so this makes sure that
        // component values are really in the text.
        Assert.Contains("_speed=3.5", SceneDump.Of(fromCode));
    }

    [Fact]
    public void A_built_scene_is_checked_like_a_file_and_names_itself_in_messages()
    {
        // Lives holds whole numbers, so 1.5 must be refused. Build itself accepts the value; the
        // fault only comes out when the source is checked.
        var definition = new SceneBuilder("menu")
            .Object("A", o => o.Component<Mover>(c => c.Set("Lives", 1.5f)))
            .Build();
        var host = NewHost();
        host.Scenes.SetSource(new DefinitionSceneSource(definition));

        // Check is called directly, without a load, so the error is shown to come from the check
        // and not from building objects.
        var e = Assert.Throws<ContentException>(() => host.Scenes.Source!.Check(0));

        // The builder's name, menu, stands where a file's path would be, and the JSON path counts
        // objects in the order they were added.
        Assert.Equal("menu: $.objects[0].components[0].fields.Lives: expected a whole number (Int32), found 1.5", e.Message);
    }

    [Fact]
    public void A_built_scene_written_out_as_json_reads_back_as_the_same_scene()
    {
        var definition = GoodSceneInCode();
        var once = NewHost();
        once.Scenes.SetSource(new DefinitionSceneSource(definition));
        once.Scenes.LoadNow(0);
        // Only the prefabs are written. No scenes.json is needed, because the definition goes
        // straight to the source and FromJson is given the folder's root for the prefabs.
        using var content = new ContentFolder().Write("prefabs/crate.json", GoodContent.Crate).Write("prefabs/bolt.json", GoodContent.Bolt);
        var again = NewHost();
        // The trip is from definition to JSON text and back to a definition; anything ToJson
        // dropped or changed would show up as a difference between the dumps.
        again.Scenes.SetSource(new DefinitionSceneSource(SceneDefinition.FromJson("built", definition.ToJson(), content.Root)));
        again.Scenes.LoadNow(0);

        Assert.Equal(SceneDump.Of(once), SceneDump.Of(again));
    }
}
