/*
 * Checks how a scene behaves once it has been loaded from files: copies spawned from templates,
 * templates staying out of play, and searches by tag. Each test writes a content folder, passes it
 * to Load, which loads scene 0 into a new host, and then acts on that host. The folder is disposed
 * when the test ends.
 */
using SummitRush.Engine.Scenes;
using static SummitRush.Engine.Tests.Scenes.SceneFixtures;

namespace SummitRush.Engine.Tests.Scenes;

public sealed class LoadedSceneTests
{
    private static Host Load(ContentFolder content)
    {
        var host = NewHost();
        host.Scenes.SetSource(new ContentSceneSource(content.Root, host.Log));
        host.Scenes.LoadNow(0);
        return host;
    }

    [Fact]
    public void Spawning_a_loaded_template_remaps_references_and_events_inside_it_to_the_copy()
    {
        using var content = GoodContent.Folder();
        var host = Load(content);
        var template = host.FindTemplate("Spark")!;
        var manager = host.FindByPath("Manager")!.GetComponent<Keeper>()!;

        var copy = host.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var mover = copy.GetComponent<Mover>()!;
        // Spark's OnDone has two bindings, Ping on its own Mover and Hit on the Manager's Keeper,
        // so one call tests a target inside the template and one outside it.
        mover.OnDone.Invoke(mover);

        Assert.Same(copy.Find("Core"), mover.Target);
        Assert.Same(manager, mover.Keeper);
        Assert.Equal(1, mover.Calls);
        // The template's count must stay at 0: a binding still aimed at the template would raise
        // this one instead of the copy's.
        Assert.Equal(0, template.GetComponent<Mover>()!.Calls);
        // The scene file starts Count at 0, so 1 means that Hit reached the shared Manager once.
        Assert.Equal(1, manager.Count);
        Assert.Same(mover, mover.OnDone.Bindings[0].Target);
    }

    [Fact]
    public void Templates_are_not_updated_and_not_found_by_tag()
    {
        using var content = new ContentFolder()
            .Write("scenes.json", "{ 'scenes': ['scenes/t.json'] }")
            .Write("scenes/t.json", "{ 'templates': [ { 'name': 'Coin', 'tag': 'Coin', 'components': [ { 'type': 'Mover' } ] } ] }");
        var host = Load(content);

        // A frame is run first, so the checks also hold after an update and not only straight
        // after loading.
        host.Step(0.1f);

        Assert.Null(host.FindWithTag("Coin"));
        Assert.Empty(host.Roots);
        Assert.False(host.FindTemplate("Coin")!.GetComponent<Mover>()!.IsActiveAndEnabled);
    }

    /// <summary>
    /// At first C is skipped because its parent B is off, Off because it is off itself, and T
    /// because it is a template, which leaves A, E/D and F. Switching A off and B on then makes B/C
    /// the first, ahead of E/D, because B stands earlier in the file.
    /// </summary>
    [Fact]
    public void Find_by_tag_skips_inactive_objects_and_walks_the_scene_in_file_order()
    {
        using var content = new ContentFolder()
            .Write("scenes.json", "{ 'scenes': ['scenes/coins.json'] }")
            .Write("scenes/coins.json", """
                { 'objects': [
                    { 'name': 'A', 'tag': 'Coin' },
                    { 'name': 'B', 'active': false, 'children': [ { 'name': 'C', 'tag': 'Coin' } ] },
                    { 'name': 'E', 'children': [ { 'name': 'D', 'tag': 'Coin' }, { 'name': 'Off', 'tag': 'Coin', 'active': false } ] },
                    { 'name': 'F', 'tag': 'Coin' },
                  ],
                  'templates': [ { 'name': 'T', 'tag': 'Coin' } ] }
                """);
        var host = Load(content);
        var found = new List<SceneObject>();

        host.FindAllWithTag("Coin", found);
        Assert.Equal(["A", "E/D", "F"], found.Select(o => o.Path));

        host.FindByPath("A")!.SetActive(false);
        host.FindByPath("B")!.SetActive(true);
        // The list is used again, so it is emptied to let the next check see only the second
        // search.
        found.Clear();
        host.FindAllWithTag("Coin", found);
        Assert.Equal(["B/C", "E/D", "F"], found.Select(o => o.Path));
        Assert.Equal("B/C", host.FindWithTag("Coin")!.Path);
    }
}
