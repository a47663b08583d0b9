/*
 * Checks the figure poser as pure calculation, with no window or host: Classify turns an animation
 * state name into a motion, and Pose turns a motion and its timing into limb directions, a body
 * transform and flags. The climb tests compare hand heights at chosen points of the cycle. The
 * last two tests loop over the whole motion enum, so a newly added motion is covered without
 * editing them.
 */
using SummitRush.Desktop.Rendering;

namespace SummitRush.Desktop.Tests;

public class FigurePoseTests
{
    [Theory]
    [InlineData("Climb", true, FigureMotion.Climb)]
    [InlineData("Idle", true, FigureMotion.Hang)]
    [InlineData("Hang", true, FigureMotion.Hang)]
    [InlineData("CheckPointIdle", true, FigureMotion.Hang)]
    [InlineData("Slide", true, FigureMotion.Slide)]
    [InlineData("Fall", true, FigureMotion.Fall)]
    [InlineData("Fall", false, FigureMotion.Tumble)]
    [InlineData("Crash", true, FigureMotion.Crash)]
    [InlineData("Celebrate", true, FigureMotion.Celebrate)]
    [InlineData("PullLeft", true, FigureMotion.PullLeft)]
    [InlineData("PullRight", true, FigureMotion.PullRight)]
    [InlineData("Balloon", true, FigureMotion.Balloon)]
    [InlineData("Vault", true, FigureMotion.Climb)]
    [InlineData("", true, FigureMotion.Hang)]
    [InlineData("SomethingNew", false, FigureMotion.Hang)]
    public void StateNamesAreReadIntoMotions(string state, bool pickaxes, FigureMotion expected) =>
        Assert.Equal(expected, FigurePoser.Classify(state, pickaxes));

    [Fact]
    public void TheClimbCycleSwapsTheHighHandHalfACycleLater()
    {
        FigurePoser.Pose(FigureMotion.Climb, 0.25f, 0, out var leftHigh);
        FigurePoser.Pose(FigureMotion.Climb, 0.75f, 0, out var rightHigh);
        Assert.True(leftHigh.UpperArmLeft.Y > leftHigh.UpperArmRight.Y);
        Assert.True(rightHigh.UpperArmRight.Y > rightHigh.UpperArmLeft.Y);
        // A looping clip's time keeps growing: cycle 3 looks like cycle 0.
        FigurePoser.Pose(FigureMotion.Climb, 3.25f, 0, out var later);
        // Only the fraction of the phase counts: 3.25 leaves 0.25, the left-hand-high pose above.
        // The comparison is to three decimals, which leaves room for float rounding.
        Assert.Equal(leftHigh.UpperArmLeft.Y, later.UpperArmLeft.Y, 3);
    }

    [Fact]
    public void EveryMotionGivesUnitLimbsAndAFiniteBody()
    {
        foreach (var motion in Enum.GetValues<FigureMotion>())
        {
            FigurePoser.Pose(motion, 0.4f, 1.3f, out var p);
            foreach (var limb in new[] { p.UpperArmLeft, p.ForeArmLeft, p.UpperArmRight, p.ForeArmRight, p.ThighLeft, p.ShinLeft, p.ThighRight, p.ShinRight })
                Assert.Equal(1f, limb.Length(), 3);
            Assert.True(float.IsFinite(p.BodyRotation.W) && float.IsFinite(p.BodyOffset.Y), motion.ToString());
        }
    }

    [Fact]
    public void OnlyTheSlideDragsAndOnlyTheBalloonFloats()
    {
        foreach (var motion in Enum.GetValues<FigureMotion>())
        {
            FigurePoser.Pose(motion, 0, 0, out var p);
            // Comparing with the equality itself checks both ways: the flag must be set for its
            // own motion and clear for the others.
            Assert.Equal(motion == FigureMotion.Slide, p.Dragging);
            Assert.Equal(motion == FigureMotion.Balloon, p.Balloon);
        }
    }
}
