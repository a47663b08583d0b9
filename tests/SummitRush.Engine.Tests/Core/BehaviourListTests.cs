using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Core;

public sealed class BehaviourListTests
{
    [Fact]
    public void Each_behaviour_keeps_its_own_object_through_growth_and_removal()
    {
        var host = new Host();
        var list = new BehaviourList(BehaviourHooks.Frame);
        var behaviours = new List<FrameDriverTests.Recorder>();
        // More than the list's first room, so it grows while filling.
        for (var i = 0; i < 40; i++)
        {
            var b = host.CreateObject($"o{i}").AddComponent<FrameDriverTests.Recorder>();
            behaviours.Add(b);
            list.Add(b);
        }
        // Every third one goes, the first and the last among them.
        for (var i = 0; i < behaviours.Count; i += 3) behaviours[i].SceneObject.DestroyImmediate();
        behaviours[^1].SceneObject.DestroyImmediate();

        list.RemoveDestroyed();
        var kept = behaviours.Where(b => !b.IsDestroyed).ToList();
        Assert.Equal(kept.Count, list.Count);
        for (var i = 0; i < kept.Count; i++)
        {
            Assert.Same(kept[i], list[i]);
            Assert.Same(kept[i].SceneObject, list.ObjectAt(i));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => list[kept.Count]);

        // Added after a removal, a behaviour lands after the rest with its object.
        var late = host.CreateObject("late").AddComponent<FrameDriverTests.Recorder>();
        list.Add(late);
        Assert.Same(late, list[kept.Count]);
        Assert.Same(late.SceneObject, list.ObjectAt(kept.Count));
    }
}
