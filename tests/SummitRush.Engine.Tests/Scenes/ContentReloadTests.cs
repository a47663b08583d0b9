/*
 * Drives live content reload through real files on disk. Each test starts with a host already
 * running the peak scene at index 1, edits files in the content folder, then calls Reload and
 * reads its result: null for an applied edit, otherwise a ContentException that describes the
 * problem. The checks afterwards compare the host with its state before the edit, using the load
 * count, object identity, the manager's Count and the preference store. The store is shared by the
 * test and the host, so it shows what survives a scene being replaced.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using static SummitRush.Engine.Tests.Scenes.SceneFixtures;

namespace SummitRush.Engine.Tests.Scenes;

/// <summary>A content folder edited under a running host: a good edit reloads the scene in place, a bad one changes nothing.</summary>
public sealed class ContentReloadTests : IDisposable
{
    /// <summary>Throws while it is created when the designer says so: content that passes its check and still fails to start.</summary>
    public sealed class ReloadBomb : Behaviour
    {
        /// <summary>
        /// Set from the scene file's fields, and false when left out, so the component is harmless
        /// unless the JSON asks for the throw.
        /// </summary>
        public bool Explode;

        protected internal override void OnCreate()
        {
            // Creation is later than the content check, so this failure can only appear once the
            // new scene is being built.
            if (Explode) throw new InvalidOperationException("the bomb went off");
        }
    }

    /// <summary>Keeps coins in memory and stores them only when the game closes, as a climb under way does.</summary>
    public sealed class ReloadPurse : Behaviour
    {
        /// <summary>
        /// Held on the component alone: if the scene went without OnQuit being called, the value
        /// would be lost with it.
        /// </summary>
        public int Coins;

        /// <summary>
        /// This is the only write of Coins, so finding the value in the store after a reload proves
        /// that OnQuit ran on the old scene.
        /// </summary>
        protected internal override void OnQuit() => Host.Prefs.SetInt("Coins", Coins);
    }

    /// <summary>
    /// LENGTH is replaced as raw text before the file is written, so a caller chooses the JSON type
    /// as well: 2.5 gives a number, while 'long' in quotes gives a string that must be refused.
    /// </summary>
    private const string Controller = "{ 'Name': 'bob', 'DefaultState': 'Idle', 'States': [ { 'Name': 'Idle', 'Length': LENGTH, 'Loop': true } ] }";

    /// <summary>
    /// Field initializers run before the constructor body, so these files exist by the time the
    /// constructor builds a source on the folder. The peak scene is second in the list, which is
    /// why the tests speak of index 1.
    /// </summary>
    private readonly ContentFolder _content = new ContentFolder()
        .Write("scenes.json", "{ 'scenes': ['scenes/home.json', 'scenes/peak.json'] }")
        .Write("scenes/home.json", "{ 'objects': [ { 'name': 'Title' } ] }")
        .Write("scenes/peak.json", Peak(3))
        .Write("prefabs/crate.json", "{ 'object': { 'name': 'Crate', 'components': [ { 'type': 'Keeper', 'fields': { 'Count': 1 } } ] } }")
        .Write("controllers/bob.json", Controller.Replace("LENGTH", "1", StringComparison.Ordinal));

    private readonly MemoryPreferenceStore _save = new();
    private readonly Host _host;

    /// <summary>
    /// The order matters: the source is set and checked before the load, and one frame is stepped
    /// so that a reload meets a scene already running. Money goes into the store last and is not
    /// committed here, which lets a test see whether the reload commits it.
    /// </summary>
    public ContentReloadTests()
    {
        _host = new Host(new HostOptions { ComponentAssemblies = [typeof(SceneFixtures).Assembly], Prefs = _save });
        var source = new ContentSceneSource(_content.Root, _host.Log);
        _host.Scenes.SetSource(source);
        Assert.Null(ContentReload.CheckAll(source));
        _host.Scenes.LoadNow(1);
        _host.Step(1f / 60);
        _save.SetInt("Money", 250);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The extra text lands straight after the last object in the array, so it must begin with its
    /// own comma. Every version keeps the Manager with a Keeper and a ReloadPurse, because the
    /// tests look both up.
    /// </summary>
    private static string Peak(int count, string extra = "") =>
        "{ 'objects': [ { 'name': 'Manager', 'components': [ { 'type': 'Keeper', 'fields': { 'Count': " + count + " } }, { 'type': 'ReloadPurse' } ] }, { 'prefab': 'crate' }" + extra + " ] }";

    /// <summary>
    /// Looked up again on each read, since a reload replaces the Manager and a kept reference would
    /// still show the old Count.
    /// </summary>
    private int ManagerCount => _host.FindByPath("Manager")!.GetComponent<Keeper>()!.Count;

    private ContentException? Reload() => ContentReload.TryApply(_host, _content.Root, _host.Log);

    /// <summary>
    /// Scene and controller are edited together, so one reload has to pick up both.
    /// </summary>
    [Fact]
    public void A_good_edit_rebuilds_the_running_scene_on_the_same_index_and_keeps_the_save()
    {
        _content.Write("scenes/peak.json", Peak(7))
            .Write("controllers/bob.json", Controller.Replace("LENGTH", "2.5", StringComparison.Ordinal));
        var loads = _host.Scenes.LoadCount;
        // Put only in memory, after the scene has loaded; the 42 expected below has to travel
        // through OnQuit into the store.
        _host.FindByPath("Manager")!.GetComponent<ReloadPurse>()!.Coins = 42;

        Assert.Null(Reload());

        Assert.Equal(1, _host.Scenes.ActiveIndex);
        Assert.Equal(loads + 1, _host.Scenes.LoadCount);
        // Count was 3 and the edited file says 7, so this value can only come from a scene rebuilt
        // from the new text.
        Assert.Equal(7, ManagerCount);
        Assert.Equal(250, _save.GetInt("Money"));
        Assert.Equal(42, _save.GetInt("Coins"));
        Assert.False(_save.IsDirty, "the save was not committed before the old scene went");
        // Controllers are content too: bob's length goes from 1 to 2.5 in the same reload.
        Assert.Equal(2.5f, _host.Animation.FindController("bob")!.States[0].Length);
        Assert.Equal(0, _host.Log.WarningCount);
        _host.Step(1f / 60);
    }

    /// <summary>
    /// Each row breaks one thing in otherwise good content, including files the running scene does
    /// not use, such as home.json. The list cut down to home.json is refused because the running
    /// scene would drop out of it, and other.json is refused because it defines a second controller
    /// named bob.
    /// </summary>
    public static TheoryData<string, string?, string, string, string> BrokenEdits => new()
    {
        // file written, its text (null: deleted), the file and JSON path the problem names, words of the problem
        { "scenes/peak.json", "{ 'objects': [ { 'name': 'Manager', 'compo", "scenes/peak.json", "$", "" },
        { "scenes/peak.json", Peak(3).Replace("'Count'", "'Cuont'", StringComparison.Ordinal), "scenes/peak.json", "$.objects[0].components[0].fields", "Cuont" },
        { "scenes/peak.json", null, "scenes/peak.json", "$", "expected a scene file" },
        { "scenes/home.json", "{ 'objects': [ { 'name': 'Title', 'components': [ { 'type': 'Nope' } ] } ] }", "scenes/home.json", "$.objects[0].components[0].type", "Nope" },
        { "scenes.json", "{ 'scenes': ['scenes/home.json'] }", "scenes.json", "$.scenes", "no longer in the list" },
        { "scenes.json", null, "scenes.json", "$", "scene list" },
        { "prefabs/crate.json", "{ 'object': { 'name': 'Crate', 'components': [ { 'type': 'Keeper', 'fields': { 'Count': 'many' } } ] } }", "prefabs/crate.json", "Count", "number" },
        { "controllers/bob.json", Controller.Replace("LENGTH", "'long'", StringComparison.Ordinal), "controllers/bob.json", "Length", "number" },
        { "controllers/other.json", Controller.Replace("LENGTH", "1", StringComparison.Ordinal), "controllers/other.json", "$.Name", "already defined in controllers/bob.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void A_broken_edit_keeps_the_old_content_running_and_names_the_file_path_and_problem(
        string file, string? text, string problemFile, string pathPart, string words)
    {
        // Taken before the edit, so that Assert.Same can later tell the untouched objects from
        // equal ones built anew.
        var manager = _host.FindByPath("Manager");
        var controller = _host.Animation.FindController("bob");
        var loads = _host.Scenes.LoadCount;
        var full = Path.Combine(_content.Root, file);
        if (text is null) File.Delete(full);
        else _content.Write(file, text);

        var problem = Reload();

        Assert.NotNull(problem);
        Assert.Equal(problemFile, problem.File);
        // Path and problem are joined because a row may name a part of either, such as the bare
        // field name Count.
        Assert.Contains(pathPart, problem.JsonPath + " " + problem.Problem, StringComparison.Ordinal);
        Assert.Contains(words, problem.Message, StringComparison.Ordinal);
        Assert.Same(manager, _host.FindByPath("Manager"));
        Assert.Same(controller, _host.Animation.FindController("bob"));
        Assert.Equal(loads, _host.Scenes.LoadCount);
        Assert.Equal(3, ManagerCount);
        _host.Step(1f / 60);
        // A later load of another scene still uses the old, good list.
        _host.Scenes.LoadNow(0);
        // Title exists only in the home scene, so finding it shows that index 0 still loads, even
        // in the rows that broke or deleted home.json or the list.
        Assert.NotNull(_host.FindByPath("Title"));
    }

    /// <summary>
    /// A refused edit must leave nothing behind that stops the next attempt: the same host takes
    /// the mended text and shows its Count of 9.
    /// </summary>
    [Fact]
    public void Mending_a_broken_file_reloads_it()
    {
        _content.Write("scenes/peak.json", "{ 'objects': [");
        Assert.NotNull(Reload());

        _content.Write("scenes/peak.json", Peak(9));

        Assert.Null(Reload());
        Assert.Equal(9, ManagerCount);
    }

    [Fact]
    public void A_scene_that_passes_its_check_but_throws_as_it_starts_goes_back_to_the_old_content()
    {
        // The type and the field are both valid, so the check has nothing to refuse and the
        // failure comes from OnCreate.
        _content.Write("scenes/peak.json", Peak(5, ", { 'name': 'Bomb', 'components': [ { 'type': 'ReloadBomb', 'fields': { 'Explode': true } } ] }"));

        var problem = Reload();

        Assert.NotNull(problem);
        Assert.Equal("scenes/peak.json", problem.File);
        Assert.Contains("the bomb went off", problem.Problem, StringComparison.Ordinal);
        Assert.Equal(1, _host.Scenes.ActiveIndex);
        // The file on disk says 5, so 3 shows that the scene was put back from the earlier content
        // and not read again from the folder.
        Assert.Equal(3, ManagerCount);
        Assert.Null(_host.FindByPath("Bomb"));
        Assert.Equal(250, _save.GetInt("Money"));
        _host.Step(1f / 60);
    }
}
