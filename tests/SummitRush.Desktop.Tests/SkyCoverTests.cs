using System.Numerics;
using SummitRush.Desktop.Rendering;

namespace SummitRush.Desktop.Tests;

public class SkyCoverTests
{
    // Mountain 1's face: 16 m wide, 151.3 m tall, centred 69.65 m up and 1.1 m behind the climbing line.
    private static readonly Matrix4x4 Face = Matrix4x4.CreateScale(16, 151.3f, 1) * Matrix4x4.CreateTranslation(0, 69.65f, 1.1f);
    private const float Summit = 121.3f;

    [Theory]
    [InlineData(40f, 0f, 0f, 55f, true)]       // mid-face, looking straight at it
    [InlineData(5f, 0f, 0f, 55f, true)]        // low on the face, the foot still out of view
    [InlineData(116f, 0f, 0f, 55f, false)]     // the summit's sky above
    [InlineData(-6f, 0f, 0f, 55f, false)]      // below the face's foot
    [InlineData(40f, 0f, 0f, 120f, false)]     // a lens wide enough to see past its sides
    [InlineData(40f, 0.9f, 0f, 55f, false)]    // turned far to one side
    [InlineData(40f, 0f, 0.12f, 55f, true)]    // looking a little up, as the follow camera does
    public void TheSkyIsLeftOutOnlyWhereTheRockFillsTheView(float height, float turn, float tilt, float fov, bool covered)
    {
        var eye = new Vector3(0, height, -13);
        var forward = Vector3.Normalize(new Vector3(MathF.Sin(turn), MathF.Sin(tilt), MathF.Cos(turn)));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        Assert.Equal(covered, Renderer.RockCovers(eye, forward, right, up, fov, 540f / 960f, Face, Summit));
    }

    [Fact]
    public void AFaceTurnedOffTheAxesNeverHidesTheSky()
    {
        var turned = Matrix4x4.CreateScale(16, 151.3f, 1) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(0, 69.65f, 1.1f);
        Assert.False(Renderer.RockCovers(new Vector3(0, 40, -13), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 55, 0.5625f, turned, Summit));
    }
}
