using System.Numerics;
using SummitRush.Desktop.Rendering;

namespace SummitRush.Desktop.Tests;

/// <summary>
/// The batch leaves out the triangles of a closed mesh that face away from the eye. That is only invisible when the
/// mesh really is closed and each triangle's side is told right; a wrong one would cut a hole in a pickup or a limb.
/// </summary>
public class ClosedMeshTests
{
    public static TheoryData<string> ClosedShapes => new() { "Cube", "Sphere", "SmallSphere", "Cylinder", "Capsule", "Cone", "Gem" };

    private static LowPolyMesh Shape(string name) =>
        (LowPolyMesh)typeof(Primitives).GetProperty(name)!.GetValue(new Primitives())!;

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void EveryEdgeOfAClosedShapeIsSharedByTwoTrianglesWalkingItBothWays(string name)
    {
        var mesh = Shape(name);
        Assert.True(mesh.Closed);
        var p = mesh.Positions;
        var faces = mesh.FaceNormals;
        // Each triangle's corners put in the order its outward side sees them turn; a closed surface then walks each
        // of its edges once each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < faces.Length; t++)
        {
            var (a, b, c) = (Round(p[t * 3]), Round(p[t * 3 + 1]), Round(p[t * 3 + 2]));
            if (a == b || b == c || a == c) continue;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), faces[t]) < 0) (b, c) = (c, b);
            foreach (var edge in new[] { (a, b), (b, c), (c, a) }) edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{name}: the edge {from} to {to} has no triangle on its other side");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void AClosedShapesTrianglesFaceTheWayTheyAreLit(string name)
    {
        var mesh = Shape(name);
        var n = mesh.Normals;
        var faces = mesh.FaceNormals;
        for (var t = 0; t < faces.Length; t++)
        {
            if (faces[t] == Vector3.Zero) continue;
            Assert.True(Vector3.Dot(faces[t], n[t * 3] + n[t * 3 + 1] + n[t * 3 + 2]) > 0, $"{name}: triangle {t} is lit from its far side");
        }
    }

    [Theory]
    [InlineData("Plane")]
    [InlineData("Boulder")]
    [InlineData("PeakRock")]
    public void OpenOrLumpyShapesAreWrittenWhole(string name) => Assert.False(Shape(name).Closed);

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
