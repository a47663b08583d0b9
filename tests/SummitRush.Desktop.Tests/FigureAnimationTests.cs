using System.Numerics;
using SummitRush.Desktop.Rendering;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Tests;

public class FigureAnimationTests
{
    private static FigureRig Rig(Host host) => host.CreateObject("figure").AddComponent<FigureRig>();

    [Fact]
    public void TheClimbCycleFollowsTheHeightClimbedNotTheClock()
    {
        var host = new Host();
        var rig = Rig(host);
        var anim = new FigureAnimation();
        var stride = FigureAnimation.Stride * rig.Height;
        anim.BeginFrame();
        anim.Pose(rig, FigureMotion.Climb, 0, 0, 1f / 60, out _);
        // A quarter of a stride up: the left hand is at the top of its reach.
        rig.SceneObject.Position = new Vector3(0, stride * 0.25f, 0);
        anim.BeginFrame();
        anim.Pose(rig, FigureMotion.Climb, 0, 0, 1f / 60, out var start);
        // Frames pass without the figure moving: the limbs stay where they were.
        for (var i = 0; i < 30; i++)
        {
            anim.BeginFrame();
            anim.Pose(rig, FigureMotion.Climb, i / 30f, i / 60f, 1f / 60, out var still);
            Assert.Equal(start.UpperArmLeft, still.UpperArmLeft);
        }
        // Half a stride climbed: the other hand is now the high one.
        rig.SceneObject.Position = new Vector3(0, stride * 0.75f, 0);
        anim.BeginFrame();
        anim.Pose(rig, FigureMotion.Climb, 0, 0, 1f / 60, out var half);
        Assert.True(start.UpperArmLeft.Y > start.UpperArmRight.Y);
        Assert.True(half.UpperArmRight.Y > half.UpperArmLeft.Y);
    }

    [Fact]
    public void AChangeOfMotionBlendsOverAFewFramesInsteadOfSnapping()
    {
        var host = new Host();
        var rig = Rig(host);
        var anim = new FigureAnimation();
        anim.BeginFrame();
        anim.Pose(rig, FigureMotion.Hang, 0, 1, 1f / 60, out var hang);
        FigurePoser.Pose(FigureMotion.Crash, 0, 0, out var crash);
        var previous = hang.ThighRight;
        var frames = 0;
        FigurePose p;
        do
        {
            anim.BeginFrame();
            anim.Pose(rig, FigureMotion.Crash, 0, frames / 60f, 1f / 60, out p);
            // Each frame moves only part of the way.
            Assert.True(Vector3.Distance(previous, p.ThighRight) < 0.5f * Vector3.Distance(hang.ThighRight, crash.ThighRight) + 1e-4f);
            previous = p.ThighRight;
            frames++;
        } while (Vector3.Distance(p.ThighRight, crash.ThighRight) > 1e-4f && frames < 100);
        var seconds = frames / 60f;
        Assert.InRange(seconds, 0.1f, 0.2f);
    }

    [Theory]
    [InlineData(0.0f, true)]
    [InlineData(0.5f, false)]
    public void TheFeetStepBetweenTheHandReaches(float phase, bool leftFootHigh)
    {
        // Four beats: left hand, right foot, right hand, left foot; a foot is highest just after its own step.
        FigurePoser.Pose(FigureMotion.Climb, phase, 0, out var p);
        Assert.Equal(leftFootHigh, p.ThighLeft.Y > p.ThighRight.Y);
    }
}
