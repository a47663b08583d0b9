using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Game.Climber;
using SummitRush.Game.Level;

namespace SummitRush.Game.Tests.Feel;

public class ToastTests
{
    // Climbs with the finger held for a few seconds and gathers every toast that showed.
    private static List<string> ClimbAndWatch(HeadlessHost h, int frames)
    {
        var toaster = h.Host.FindObjectOfType<Toaster>()!;
        var seen = new List<string>();
        h.Press(ShippedMountain.PlayArea);
        for (var f = 0; f < frames; f++)
        {
            h.Step();
            if (toaster.Showing is { } s && !seen.Contains(s)) seen.Add(s);
        }
        h.Release();
        return seen;
    }

    [Fact]
    public void Things_on_the_face_are_named_once_as_they_come_into_view_and_the_save_remembers_it()
    {
        var prefs = new MemoryPreferenceStore();
        var h = ShippedMountain.Open(1, prefs);
        var first = ClimbAndWatch(h, 60 * 20);

        bool Named(FirstSightHints.Kind k) => prefs.GetInt(FirstSightHints.SaveKey(k)) == 1;
        // Mountain 1 opens with a gem and a balloon within the first few metres; their toasts queue up.
        Assert.True(Named(FirstSightHints.Kind.Gem) && Named(FirstSightHints.Kind.Balloon));
        Assert.Contains("Balloon: float up without tiring", first);
        Assert.Contains("Gem: buys a revive", first);
        // Nothing is named that has not come into view: the summit is far above.
        Assert.False(Named(FirstSightHints.Kind.Finish));

        // A later run on the same save names none of them again.
        var again = ClimbAndWatch(ShippedMountain.Open(1, prefs), 60 * 8);
        Assert.Empty(again.Intersect(first));
    }

    [Fact]
    public void A_thing_that_comes_into_view_is_named_within_a_round_even_when_it_is_last_of_the_watched()
    {
        var prefs = new MemoryPreferenceStore();
        var h = ShippedMountain.Open(1, prefs);
        h.Press(ShippedMountain.PlayArea);
        h.Step(90);
        bool FinishNamed() => prefs.GetInt(FirstSightHints.SaveKey(FirstSightHints.Kind.Finish)) == 1;
        Assert.False(FinishNamed());

        // The summit's area is the top of the face, the last of the watched things: bring it into the middle of the view,
        // a few metres above the climber, where no contact can reach it in a few frames.
        var finish = h.Host.FindWithTag("FinishArea")!;
        var climber = h.Host.FindObjectOfType<Player>()!.SceneObject;
        finish.Position = climber.Position + new System.Numerics.Vector3(0, 3, 0);
        var p = h.Host.Cameras.Main!.Mapping.WorldToScreen(finish.Position);
        Assert.InRange(p.Y, h.Host.Screen.Height * 0.2f, h.Host.Screen.Height * 0.8f);

        var frames = 0;
        while (!FinishNamed() && frames < 60)
        {
            h.Step();
            frames++;
        }
        Assert.InRange(frames, 1, FirstSightHints.FramesPerRound);
        h.Release();
    }

    [Fact]
    public void Muting_shows_a_badge_and_a_toast_and_a_scene_that_opens_muted_shows_the_badge_quietly()
    {
        var h = ShippedMountain.Open(1);
        var badge = h.Host.FindObjectOfType<MuteBadge>()!;
        var toaster = h.Host.FindObjectOfType<Toaster>()!;
        Assert.False(badge.Badge.ActiveSelf);

        badge.Muted = true;
        h.Step();
        Assert.True(badge.Badge.ActiveInHierarchy);
        Assert.Equal("Sound off (M to turn it on)", toaster.Showing);

        badge.Muted = false;
        h.Step();
        Assert.False(badge.Badge.ActiveSelf);
        h.Step(60 * 3);
        Assert.Equal("Sound on", toaster.Showing);
        h.Step(60 * 3);
        Assert.Null(toaster.Showing);
        Assert.False(toaster.Panel.ActiveSelf);

        var muted = ShippedMountain.Open(2, settle: 0);
        var opened = muted.Host.FindObjectOfType<MuteBadge>()!;
        opened.Muted = true;
        muted.Step();
        Assert.True(opened.Badge.ActiveSelf);
        Assert.NotEqual("Sound off (M to turn it on)", muted.Host.FindObjectOfType<Toaster>()!.Showing);
    }
}
