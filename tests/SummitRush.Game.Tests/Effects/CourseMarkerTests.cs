/*
 * Checks the two course markers, the checkpoint and the highest-distance line, on a headless host
 * that runs frames only when told to. Build makes a fresh scene for each test. A test then either
 * sets the checkpoint's flags by hand or moves the climber through the upper marker with
 * PassThrough, and reads back colours, spawned bursts and check marks. Nothing happens between a
 * change and its assertion unless frames are stepped.
 */
using SummitRush.Engine;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Effects;

namespace SummitRush.Game.Tests.Effects;

public class CourseMarkerTests
{
    private static readonly Color4 Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color4 Green = new(0f, 1f, 0f, 1f);
    /// <summary>
    /// Must equal the colour SceneKit.Sprite gives new sprites, because it serves as proof that a
    /// marker has not been tinted yet.
    /// </summary>
    private static readonly Color4 DesignerRed = new(0.9f, 0.2f, 0.1f, 1f);

    private sealed class Course
    {
        public required HeadlessHost H;
        public required SceneObject Canvas;
        public CheckPoint Check = null!;
        public HighestDistance Highest = null!;
        public SceneObject Player = null!;
        /// <summary>
        /// Counted afresh on each read and limited to roots that are not destroyed, so it is a
        /// running total only while earlier bursts still live.
        /// </summary>
        public int Bursts => SceneKit.CountRoots(H.Host, "Burst");
        /// <summary>
        /// Counts whatever hangs under the canvas. That equals the check marks because Build leaves
        /// the canvas empty.
        /// </summary>
        public int CheckMarks => Canvas.ChildCount;
    }

    /// <summary>A checkpoint at y 10 and the highest-distance marker at y 20, with a climber stand-in far below both.</summary>
    private static Course Build()
    {
        // Filled in by the scene callback, which runs inside SceneKit.Start, so they are set by
        // the time Course is built.
        CheckPoint check = null!;
        HighestDistance highest = null!;
        SceneObject canvas = null!, player = null!;
        var h = SceneKit.Start(host =>
        {
            canvas = SceneKit.ScreenCanvas(host);
            var burst = host.CreateTemplate("Burst");
            burst.AddComponent<ParticleEmitter>();
            // The template stands somewhere odd: the copy's place must not depend on it.
            var mark = host.CreateTemplate("CheckMark");
            mark.Position = new Vector3(123, 456, 7);
            mark.AddComponent<RectTransform>().AnchoredPosition = new Vector2(300, 700);

            var cp = host.CreateObject("CheckPoint");
            cp.Tag = "CheckArea";
            cp.Position = new Vector3(0, 10, 0);
            cp.AddComponent<BoxCollider>().IsTrigger = true;
            check = cp.AddComponent<CheckPoint>();
            check.Canvas = canvas;
            check.ColouredLine = SceneKit.Sprite(host, "Line", cp);
            check.ColouredBit = SceneKit.Sprite(host, "Bit", cp);
            check.Particle = burst;
            check.UI_Check = mark;

            var hd = host.CreateObject("Highest");
            hd.Position = new Vector3(0, 20, 0);
            hd.AddComponent<BoxCollider>().IsTrigger = true;
            highest = hd.AddComponent<HighestDistance>();
            highest.Canvas = canvas;
            highest.ColouredLine = SceneKit.Sprite(host, "Line", hd);
            highest.ColouredBit = SceneKit.Sprite(host, "Bit", hd);
            // Both markers share one burst and one check mark template, so the counts cannot tell
            // which marker fired. Each test must set off only one of them.
            highest.Particle = burst;
            highest.UI_Check = mark;

            player = SceneKit.Player(host, new Vector3(0, -5, 0));
        });
        return new Course { H = h, Canvas = canvas, Check = check, Highest = highest, Player = player };
    }

    [Fact]
    public void A_checkpoint_with_both_flags_in_one_frame_plays_the_effects_once_and_stays_grey()
    {
        var c = Build();
        c.H.Step();
        c.Check.Effects = true;
        c.Check.Reached = true;

        // Reached stays true for all 30 frames, so a marker that replayed its effects on each
        // reached frame would push the counts past 1.
        c.H.Step(30);

        Assert.Equal(1, c.Bursts);
        Assert.Equal(1, c.CheckMarks);
        Assert.False(c.Check.Effects);
        Assert.Equal(Grey, c.Check.ColouredBit.Color);
        Assert.Equal(Grey, c.Check.ColouredLine.Color);
    }

    [Fact]
    public void A_checkpoint_reached_while_resting_turns_grey_without_burst_or_check_mark()
    {
        var c = Build();
        c.H.Step();
        // The sprites keep their creation colour after a frame, so the grey below can only come
        // from Reached.
        Assert.Equal(DesignerRed, c.Check.ColouredBit.Color);

        c.Check.Reached = true;
        c.H.Step();
        Assert.Equal(Grey, c.Check.ColouredBit.Color);
        Assert.Equal(Grey, c.Check.ColouredLine.Color);

        // Held grey every frame while reached, whatever else tints it.
        c.Check.ColouredLine.Color = DesignerRed;
        c.H.Step();
        Assert.Equal(Grey, c.Check.ColouredLine.Color);
        Assert.Equal(0, c.Bursts);
        Assert.Equal(0, c.CheckMarks);
    }

    [Fact]
    public void The_burst_stands_at_the_marker_tipped_back_a_quarter_turn_and_the_check_mark_sits_400_below_its_anchor()
    {
        var c = Build();
        // Effects is set alone and before the first frame, so the single step below must both
        // start the marker and play the effects.
        c.Check.Effects = true;
        c.H.Step();

        var burst = c.H.Host.Roots.Single(r => r.Name == "Burst");
        Assert.Equal(new Vector3(0, 10, 0), burst.Position);
        // Tipping up, (0, 1, 0), back by 90 degrees gives (0, 0, -1). The distance is compared to
        // four decimals because rotation rounds.
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, -1), burst.Up), 4);

        var mark = c.Canvas.GetChild(0);
        // The template's own (300, 700) has no part in the result. In world terms the mark lands
        // at 960 - 400 = 560.
        Assert.Equal(new Vector2(0, -400), mark.GetComponent<RectTransform>()!.AnchoredPosition);
        // On the 1080 x 1920 screen the canvas centre is (540, 960) and its scale is 1.
        Assert.Equal(new Vector3(540, 560, 0), mark.Position);
    }

    [Fact]
    public void The_highest_distance_marker_is_armed_green_and_reacts_to_the_first_pass_only_until_re_placed()
    {
        var c = Build();
        c.H.Step();
        // The sprites were created red, so green shows that the marker colours itself in its first
        // frame.
        Assert.Equal(Green, c.Highest.ColouredBit.Color);
        Assert.Equal(Green, c.Highest.ColouredLine.Color);

        PassThrough(c);
        Assert.Equal(Grey, c.Highest.ColouredBit.Color);
        Assert.Equal(Grey, c.Highest.ColouredLine.Color);
        Assert.False(c.Highest.GetComponent<Collider>()!.Enabled);
        Assert.Equal((1, 1), (c.Bursts, c.CheckMarks));

        PassThrough(c);
        Assert.Equal((1, 1), (c.Bursts, c.CheckMarks));

        // What the climber does when it re-places the marker after a failed try.
        c.Highest.GetComponent<Collider>()!.Enabled = true;
        c.Highest.resetcolours();
        Assert.Equal(Green, c.Highest.ColouredBit.Color);
        PassThrough(c);
        // The totals are cumulative: the first pass's copies still exist, and this pass adds one
        // of each.
        Assert.Equal((2, 2), (c.Bursts, c.CheckMarks));
    }

    [Fact]
    public void The_highest_distance_marker_ignores_anything_not_tagged_player()
    {
        var c = Build();
        c.Player.Tag = "Enemy";
        // No frame has run yet. The nine frames in here also arm the marker, so green afterwards
        // means armed and not triggered.
        PassThrough(c);

        Assert.Equal(Green, c.Highest.ColouredBit.Color);
        Assert.True(c.Highest.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, c.Bursts);
    }

    /// <summary>
    /// Places the climber 5 below, on and 5 above the upper marker, with three frames at each stop
    /// for the overlap to be noticed. The climber is set straight to y 15 and never rests at the
    /// checkpoint's y 10, so only the upper marker adds to the counts.
    /// </summary>
    private static void PassThrough(Course c)
    {
        c.Player.Position = new Vector3(0, 15, 0);
        c.H.Step(3);
        c.Player.Position = new Vector3(0, 20, 0);
        c.H.Step(3);
        c.Player.Position = new Vector3(0, 25, 0);
        c.H.Step(3);
    }
}
