/*
 * Runs each shipped scene through the content check, where a refusal throws and so fails the test,
 * after pinning the exact list and order of scenes.
 */
using SummitRush.Engine;
using SummitRush.Engine.Scenes;

namespace SummitRush.Game.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void Every_shipped_scene_passes_the_content_check()
    {
        var source = new ContentSceneSource(ShippedContent.Folder, new Log(), ShippedContent.Types());

        Assert.Equal(["scenes/home.json", "scenes/mountain1.json", "scenes/mountain2.json", "scenes/mountain3.json"], source.Files);
        for (var i = 0; i < source.Count; i++) source.Check(i);
    }
}
