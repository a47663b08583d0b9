/*
 * Feeds broken content to the engine and asserts the wording of the ContentException that comes
 * back. Small scenes go as inline JSON through Check, which wraps one SceneDefinition in a
 * DefinitionSceneSource. The limits on list length and file size need real files, so those tests
 * write into a temporary folder and read it with ContentSceneSource. A refusal may come from a
 * source's constructor, from its Check or from the host's controller loader, so each test wraps
 * the step it expects to throw.
 */
using System.Diagnostics;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;

namespace SummitRush.Game.Tests.Content;

/// <summary>
/// The content check is the game's guard: values no behaviour can run with are refused with the file and the JSON
/// path, at once and in a short message.
/// </summary>
public sealed class ContentGuardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-guard-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Single quotes stand for double quotes to keep the JSON readable inside C# strings, so a test
    /// scene cannot contain an apostrophe of its own. The shipped folder is passed along with the
    /// text, and index 0 is the only scene in the source.
    /// </summary>
    private static void Check(string json)
    {
        var scene = SceneDefinition.FromJson("scenes/test.json", json.Replace('\'', '"'), ShippedContent.Folder);
        new DefinitionSceneSource(ShippedContent.Types(), scene).Check(0);
    }

    /// <summary>
    /// Far beyond the 256 characters allowed, so a message that quoted the value whole would also
    /// break the length limit asserted below.
    /// </summary>
    private static readonly string LongName = new('x', 10_000);

    /// <summary>
    /// Each row pairs a scene with the start of its message. The two number rows differ in kind:
    /// 1e309 is too large for a double, while -1e30 is finite but outside the allowed range. In the
    /// EffectHolder row the climber has the right tag but is inactive, which must count as having
    /// no player at all.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "{ 'objects': [ { 'name': 'A', 'position': [0, 1e309, 0] } ] }",
            "scenes/test.json: $.objects[0].position[1]: expected a finite number between -1e9 and 1e9, found 1e309" },
        { "{ 'objects': [ { 'name': 'A', 'scale': -1e30 } ] }",
            "scenes/test.json: $.objects[0].scale: expected a finite number between -1e9 and 1e9, found -1e30" },
        { "{ 'objects': [ { 'name': 'A', 'components': [ { 'type': '" + LongName + "' } ] } ] }",
            "scenes/test.json: $.objects[0].components[0].type: expected a string of at most 256 characters, found one of 10000 starting \"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx...\"" },
        { "{ 'objects': [ { 'name': 'Marker', 'components': [ { 'type': 'HighestDistance', 'fields': { 'Canvas': null } } ] } ] }",
            "scenes/test.json: $.objects[0].components[0].fields.Canvas: expected a reference \"@path/to/object\" or \"#template\" (HighestDistance.Canvas cannot be left empty), found null" },
        { "{ 'objects': [ { 'name': 'Marker', 'components': [ { 'type': 'HighestDistance', 'fields': { 'Canvas': '@' } } ] } ] }",
            "scenes/test.json: $.objects[0].components[0].fields.Canvas: expected a reference \"@path/to/object\" or \"#template\", found a bare \"@\" (write \"@.\" for the prefab's own root)" },
        { "{ 'objects': [ { 'name': 'Marker', 'components': [ { 'type': 'HighestDistance' } ] } ] }",
            "scenes/test.json: $.objects[0].components[0]: expected a value for HighestDistance.Canvas of 'Marker' (it cannot be left empty), found it left out" },
        { "{ 'objects': [ { 'name': 'I', 'components': [ { 'type': 'Interactble_manager', 'fields': { 'Collectibles_InScene': ['@I', null] } } ] } ] }",
            "scenes/test.json: $.objects[0].components[0].fields.Collectibles_InScene[1]: expected a reference \"@path/to/object\" or \"#template\" (the entries of Interactble_manager.Collectibles_InScene cannot be empty), found null" },
        { "{ 'objects': [ { 'name': 'Mark', 'components': [ { 'type': 'EffectHolder' } ] }, { 'name': 'Climber', 'tag': 'Player', 'active': false } ] }",
            "scenes/test.json: $.objects[0].components[0]: expected the scene to have an active object tagged \"Player\", which EffectHolder of 'Mark' looks up, found none" },
        { "{ 'objects': [ { 'name': 'A', 'name': 'B' } ] }",
            "scenes/test.json: $: expected valid JSON, found duplicate property 'name'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_no_behaviour_can_run_with_is_refused_where_it_is_written(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Check(json));
        // Only the start is compared, so a message may carry further detail after the expected
        // text, within the length limit that follows.
        Assert.StartsWith(expected, e.Message);
        Assert.True(e.Message.Length < 400, e.Message);
    }

    [Fact]
    public void A_list_the_game_indexes_may_not_be_empty()
    {
        // The shipped scene is changed in memory only. An override on its first object replaces
        // the list with an empty one, so the refusal must point at the override's key, where the
        // value is written.
        var mountain = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedContent.Folder, "scenes", "mountain1.json")))!;
        mountain["objects"]![0]!["overrides"]![":Shop_Manager.StaminaList"] = new System.Text.Json.Nodes.JsonArray();
        var scene = SceneDefinition.FromJson("scenes/mountain1.json", mountain.ToJsonString(), ShippedContent.Folder);

        var e = Assert.Throws<ContentException>(() => new DefinitionSceneSource(ShippedContent.Types(), scene).Check(0));
        Assert.Equal("scenes/mountain1.json: $.objects[0].overrides[':Shop_Manager.StaminaList']: expected a list with at least one entry for Shop_Manager.StaminaList of 'Manager', found an empty array", e.Message);
    }

    [Fact]
    public void A_scene_list_far_too_long_is_refused_at_once()
    {
        // None of the 4000 entries exists in the temporary folder, so the count has to be refused
        // before a scene file is opened, or the message would be a different one.
        File.WriteAllText(Path.Combine(_dir, "scenes.json"),
            "{ \"scenes\": [" + string.Join(", ", Enumerable.Repeat("\"scenes/home.json\"", 4000)) + "] }");
        var clock = Stopwatch.StartNew();
        // The constructor itself must throw here; no call to Check is needed.
        var e = Assert.Throws<ContentException>(() => new ContentSceneSource(_dir, new Log()));
        Assert.Equal("scenes.json: $.scenes: expected at most 200 scenes, found 4000", e.Message);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
    }

    [Fact]
    public void A_content_file_far_too_large_is_refused_unread()
    {
        File.WriteAllText(Path.Combine(_dir, "scenes.json"), "{ \"scenes\": [\"scenes/big.json\"] }");
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        // The padding alone is 5 MB and the JSON is otherwise well formed, so size is the one
        // thing to object to. The constructor accepts the list, and the refusal comes when Check
        // reaches the scene.
        File.WriteAllText(Path.Combine(_dir, "scenes", "big.json"), "{ \"objects\": [], \"pad\": \"" + new string(' ', 5 * 1024 * 1024) + "\" }");
        var source = new ContentSceneSource(_dir, new Log(), ShippedContent.Types());
        var e = Assert.Throws<ContentException>(() => source.Check(0));
        Assert.Equal("scenes/big.json: $: expected a content file of at most 4 MB, found 5 MB", e.Message);
    }

    [Fact]
    public void A_controller_with_a_duplicate_key_is_refused()
    {
        var controllers = Path.Combine(_dir, "controllers");
        Directory.CreateDirectory(controllers);
        var file = Path.Combine(controllers, "twice.json");
        // Each opening brace in the copied controller gains two Name keys, so the root object is
        // certain to hold a duplicate.
        File.WriteAllText(file, File.ReadAllText(Path.Combine(ShippedContent.Folder, "controllers", "button_bob.json")).Replace("{", "{ \"Name\": \"twice\", \"Name\": \"again\",", StringComparison.Ordinal));
        var host = new Host(new HostOptions());
        var e = Assert.Throws<ContentException>(() => host.Animation.LoadController(file));
        Assert.Contains(file, e.Message);
        Assert.Contains("duplicate", e.Message);
    }
}
