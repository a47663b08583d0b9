using System.Numerics;
using System.Runtime.CompilerServices;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The surface of rock faces as <see cref="RockFaceBuilder"/> built them: each face's height grid, so flat things
/// (shadows, ice, the summit's flag) can be laid onto the rock long after the build.
/// </summary>
public sealed class RockSurface
{
    private readonly List<FaceGrid> _grids = new();

    internal sealed class FaceGrid
    {
        public Matrix4x4 World;
        public Matrix4x4 Inverse;
        public Vector3 Outward;
        public Vector3 Scale;
        public int Cols, Rows;
        public float[] Heights = [];
    }

    internal void Add(FaceGrid face) => _grids.Add(face);

    /// <summary>
    /// The point of the nearest face's surface in front of <paramref name="p"/> (along the face's outward
    /// direction) and the surface normal there; false when no face lies behind the point.
    /// </summary>
    public bool TrySurface(Vector3 p, out Vector3 point, out Vector3 normal)
    {
        for (var k = 0; k < _grids.Count; k++)
        {
            var g = _grids[k];
            var local = Vector3.Transform(p, g.Inverse);
            var u = local.X + 0.5f;
            var v = local.Y + 0.5f;
            if (u is < 0 or > 1 || v is < 0 or > 1) continue;
            var h = Sample(g, u, v);
            const float du = 0.02f;
            var dx = (Sample(g, MathF.Min(u + du, 1), v) - Sample(g, MathF.Max(u - du, 0), v)) / (2 * du * g.Scale.X);
            var dvv = 0.5f / g.Rows;
            var dy = (Sample(g, u, MathF.Min(v + dvv, 1)) - Sample(g, u, MathF.Max(v - dvv, 0))) / (2 * dvv * g.Scale.Y);
            var tx = Vector3.Normalize(new Vector3(g.World.M11, g.World.M12, g.World.M13));
            var ty = Vector3.Normalize(new Vector3(g.World.M21, g.World.M22, g.World.M23));
            point = Vector3.Transform(new Vector3(local.X, local.Y, 0), g.World) + g.Outward * h;
            var n = g.Outward - tx * dx - ty * dy;
            normal = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : g.Outward;
            return true;
        }
        point = p;
        normal = -Vector3.UnitZ;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Sample(FaceGrid g, float u, float v)
    {
        var x = u * g.Cols;
        var y = v * g.Rows;
        var i = Math.Clamp((int)x, 0, g.Cols - 1);
        var j = Math.Clamp((int)y, 0, g.Rows - 1);
        var fx = x - i;
        var fy = y - j;
        var w = g.Cols + 1;
        var h00 = g.Heights[j * w + i];
        var h10 = g.Heights[j * w + i + 1];
        var h01 = g.Heights[(j + 1) * w + i];
        var h11 = g.Heights[(j + 1) * w + i + 1];
        return h00 + (h10 - h00) * fx + (h01 - h00) * fy + (h00 - h10 - h01 + h11) * fx * fy;
    }
}
