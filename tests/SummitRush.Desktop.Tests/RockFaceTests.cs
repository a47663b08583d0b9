using System.Numerics;
using SummitRush.Desktop.Rendering;
using SummitRush.Engine;

namespace SummitRush.Desktop.Tests;

/// <summary>The rock face as built from noise: where it may stand, that flat things can be laid on it, and where it ends.</summary>
public class RockFaceTests
{
    // A face like the shipped mountains': 16 m wide, 150 m tall, its plane 1.1 m behind the climbing line.
    private static readonly Matrix4x4 World = Matrix4x4.CreateScale(16, 150, 1) * Matrix4x4.CreateTranslation(0, 69, 1.1f);
    private static readonly RockPalette Sandstone = new(new Color4(0.72f, 0.54f, 0.37f), new Color4(0.85f, 0.7f, 0.54f),
        new Color4(0.48f, 0.34f, 0.22f), new Color4(0.65f, 0.45f, 0.29f), new Color4(0.8f, 0.63f, 0.44f), 0, 0.1f);

    [Fact]
    public void NoBulgeOfTheRockComesOutOverTheClimbingLine()
    {
        var rock = new RockFaceBuilder();
        rock.AddFace(World, Sandstone, 7);
        var nearest = float.MaxValue;
        for (var i = 0; i < rock.VertexCount; i++)
        {
            var p = rock.Positions[i];
            if (MathF.Abs(p.X) < 4.5f && p.Y > 0) nearest = MathF.Min(nearest, p.Z);
        }
        // A climber's chest is about 0.15 m in front of z = 0 (only the axes reach further, into the rock);
        // the rock, holds included, stays behind it.
        Assert.InRange(nearest, 0.16f, 1.1f);
    }

    [Fact]
    public void TheSurfaceQueryFollowsTheBuiltRock()
    {
        var rock = new RockFaceBuilder();
        rock.AddFace(World, Sandstone, 7);
        var probes = 0;
        for (var y = 2f; y < 140; y += 3.7f)
        {
            for (var x = -6f; x <= 6f; x += 1.5f)
            {
                Assert.True(rock.TrySurface(new Vector3(x, y, 0), out var p, out var n));
                Assert.Equal(x, p.X, 3);
                Assert.Equal(y, p.Y, 3);
                Assert.True(n.Z < 0, "the surface faces the camera");
                // Within the reach of a facet of the mesh: the nearest built vertex is no further than a grid cell.
                var best = float.MaxValue;
                for (var i = 0; i < rock.VertexCount; i++) best = MathF.Min(best, Vector3.DistanceSquared(rock.Positions[i], p));
                Assert.True(best < 1.0f, $"no rock near the surface point at ({x}, {y})");
                probes++;
            }
        }
        Assert.False(rock.TrySurface(new Vector3(30, 40, 0), out _, out _), "beside the face there is no surface");
        Assert.True(probes > 100);
    }

    [Fact]
    public void AtTheSummitTheRockEndsInACrest()
    {
        var summit = new Vector3(0, 119, 0);
        var rock = new RockFaceBuilder();
        rock.AddFace(World, Sandstone, 7, summit);
        var top = float.MinValue;
        for (var i = 0; i < rock.VertexCount; i++) top = MathF.Max(top, rock.Positions[i].Y);
        // The crest with its cairn stands a little above the finish; no rock goes on up the old face (to 144 m).
        Assert.InRange(top, summit.Y + 1, summit.Y + RockFaceBuilder.SummitRise + 2);
        var full = new RockFaceBuilder();
        full.AddFace(World, Sandstone, 7);
        Assert.True(rock.VertexCount < full.VertexCount);
    }
}
