using SummitRush.Engine;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;
using SummitRush.Game.Effects;

namespace SummitRush.Game.Tests.Fixtures;

/// <summary>Effect pieces that the test mountain leaves out, added through its <see cref="TestMountain.Options.Customise"/> hook.</summary>
public static class TestMountainEffects
{
    public const string GemPickup = "Course/Gem";

    /// <summary>A gem pickup in the climber's line at height <paramref name="y"/>, aimed at the gameplay screen's gem icon.</summary>
    /// <remarks>
    /// The icon sits on the gameplay screen, which is hidden when the mountain is built, so a gem could not find it by
    /// itself: it is set here as a designer would.
    /// </remarks>
    public static void AddGem(Host host, float y)
    {
        var course = host.FindByPath("Course")!;
        var gem = host.CreateObject("Gem", course);
        gem.LocalPosition = new Vector3(0, y, 0);
        var volume = gem.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.5f;
        gem.AddComponent<Gem>().target = host.FindByPath(TestMountain.GemIcon)!.GetComponent<FXTriggerUI>();
    }
}
