/*
 * Tests that a scene can be read and checked by CheckApart without changing its
 * ContentSceneSource, and be handed over later through Adopt. An adopted check must build the same
 * scene as a normal load, without reading the files again. Adopt refuses a check that comes from
 * before a live reload, or one for a scene the source has already checked itself. The tests
 * rewrite or delete files in a content folder between these calls to show which version a load
 * used.
 */
using SummitRush.Engine.Scenes;
using static SummitRush.Engine.Tests.Scenes.SceneFixtures;

namespace SummitRush.Engine.Tests.Scenes;

/// <summary>Scenes read and checked apart from the game (on a worker) and handed to their source later.</summary>
public sealed class CheckApartTests : IDisposable
{
    /// <summary>
    /// The order in scenes.json gives the indexes used below: 0 is home, 1 is peak. xUnit makes a
    /// new instance for each test, so files changed by one test do not reach another.
    /// </summary>
    private readonly ContentFolder _content = new ContentFolder()
        .Write("scenes.json", "{ 'scenes': ['scenes/home.json', 'scenes/peak.json'] }")
        .Write("scenes/home.json", "{ 'objects': [ { 'name': 'Title' } ] }")
        .Write("scenes/peak.json", Peak(3))
        .Write("prefabs/crate.json", "{ 'object': { 'name': 'Crate', 'components': [ { 'type': 'Keeper', 'fields': { 'Count': 1 } } ] } }");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Only the Manager's count varies, so reading it back after a load tells which version of the
    /// file was built.
    /// </summary>
    private static string Peak(int count) =>
        "{ 'objects': [ { 'name': 'Manager', 'components': [ { 'type': 'Keeper', 'fields': { 'Count': " + count + " } } ] }, { 'prefab': 'crate' } ], " +
        "'templates': [ { 'name': 'Spark', 'components': [ { 'type': 'Keeper', 'fields': { 'Count': 9 } } ] } ] }";

    private Host NewHost(out ContentSceneSource source)
    {
        // The test assembly is named so that the Keeper type in the scene files can be found.
        var host = new Host(new HostOptions { ComponentAssemblies = [typeof(SceneFixtures).Assembly] });
        source = new ContentSceneSource(_content.Root, host.Log);
        host.Scenes.SetSource(source);
        return host;
    }

    private static int ManagerCount(Host host) => host.FindByPath("Manager")!.GetComponent<Keeper>()!.Count;

    [Fact]
    public void A_scene_checked_apart_builds_as_one_checked_on_its_load_and_is_not_read_again()
    {
        var plain = NewHost(out _);
        // The reference scene is loaded while the files still exist.
        plain.Scenes.LoadNow(1);
        var ahead = NewHost(out var source);
        var checkedApart = source.CheckApart(1, ahead.Types);
        Assert.False(source.IsChecked(1), "checking apart changed the source");

        Assert.True(source.Adopt(checkedApart));
        Assert.True(source.IsChecked(1));
        // The files are gone: the load builds from what was checked ahead.
        File.Delete(Path.Combine(_content.Root, "scenes/peak.json"));
        File.Delete(Path.Combine(_content.Root, "prefabs/crate.json"));
        ahead.Scenes.LoadNow(1);

        Assert.Equal(SceneDump.Of(plain), SceneDump.Of(ahead));
        Assert.Equal(0, ahead.Log.WarningCount);
    }

    [Fact]
    public void A_scene_checked_apart_before_a_live_reload_is_refused_and_the_load_shows_the_new_file()
    {
        var host = NewHost(out var before);
        host.Scenes.LoadNow(0);
        var stale = before.CheckApart(1, host.Types);
        _content.Write("scenes/peak.json", Peak(7));

        Assert.Null(ContentReload.TryApply(host, _content.Root, host.Log));
        // The source is taken from the host again, because the old check must be offered to the
        // one in use after the reload.
        var after = (ContentSceneSource)host.Scenes.Source!;

        Assert.False(after.Adopt(stale));
        host.Scenes.LoadNow(1);
        Assert.Equal(7, ManagerCount(host));
    }

    [Fact]
    public void A_scene_already_checked_keeps_its_first_check_and_bad_content_still_fails_on_its_load()
    {
        var host = NewHost(out var source);
        var early = source.CheckApart(1, host.Types);
        _content.Write("scenes/peak.json", Peak(5));
        source.Check(1);
        // The early check holds a count of 3 and the source's own holds 5; the refusal keeps the
        // 5.
        Assert.False(source.Adopt(early));
        host.Scenes.LoadNow(1);
        Assert.Equal(5, ManagerCount(host));

        _content.Write("scenes/home.json", "{ 'objects': [ { 'name': 'Title', 'components': [ { 'type': 'Nope' } ] } ] }");
        var apart = Assert.Throws<ContentException>(() => source.CheckApart(0, host.Types));
        var onLoad = Assert.Throws<ContentException>(() => host.Scenes.LoadNow(0));
        Assert.Equal(onLoad.Message, apart.Message);
        // The failed load leaves the scene that was running in place.
        Assert.Equal(5, ManagerCount(host));
    }
}
