/*
 * Build picks a branch by the renderer's mesh name, and the branch calls Part once for each
 * primitive that makes up the shape. Part turns a centre, size and optional rotation, all in the
 * prop's own space, into one matrix and adds the mesh to the batch with its colour. The batch and
 * world matrix pass from Build to Part through fields, so Part relies on Build having set them,
 * and one instance can't serve two overlapping Build calls.
 */
using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Draws a mesh renderer by its mesh name: the engine's plain shapes, and pickups and obstacles composed from a
/// few primitives so each reads at a glance (a bottle, a can, a balloon, a dynamite bundle, a golden pickaxe, a gem,
/// a boulder). A pickup's parts keep their own colours unless its material sets "_Color".
/// </summary>
public sealed class PropBuilder(Primitives prims)
{
    private static readonly Color4 White = new(0.95f, 0.95f, 0.95f);
    private static readonly Color4 Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color4 Dark = new(0.12f, 0.12f, 0.14f);

    private GeometryBatch _batch = null!;
    private Matrix4x4 _world;

    public void Build(GeometryBatch batch, MeshRenderer renderer, Matrix4x4 world)
    {
        _batch = batch;
        _world = world;
        var material = renderer.Material;
        // Tests that the key is present, not what colour it holds, so a material explicitly set to
        // white still overrides a prop's own colour.
        var tinted = material.Colors.ContainsKey(Material.MainColor);
        var tint = material.Color;
        Color4 Main(Color4 fallback) => tinted ? tint : fallback;
        switch (renderer.Mesh)
        {
            case "cube": Part(prims.Cube, Vector3.Zero, Vector3.One, tint); break;
            case "sphere": Part(prims.Sphere, Vector3.Zero, Vector3.One, tint); break;
            case "capsule": Part(prims.Capsule, Vector3.Zero, new Vector3(2, 2, 2), tint); break;
            case "cylinder": Part(prims.Cylinder, Vector3.Zero, Vector3.One, tint); break;
            case "plane": Part(prims.Plane, Vector3.Zero, Vector3.One, tint); break;
            case "cone": Part(prims.Cone, Vector3.Zero, Vector3.One, tint); break;
            case "peak":
            {
                // Each far peak turned its own way, so the range does not repeat one shape.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (world.M41 * 0.37f + world.M43 * 0.11f) % MathF.Tau);
                // M41 and M43 are the world X and Z position, so the turn stays the same from
                // frame to frame while the peak stands still. At x = 10, z = 20 it is 3.7 + 2.2 =
                // 5.9 radians. Rock and snow must share it, or the snow would no longer line up
                // with the rock.
                Part(prims.PeakRock, Vector3.Zero, Vector3.One, tint, turn);
                Part(prims.PeakSnow, Vector3.Zero, Vector3.One, RockPalette.SnowWhite, turn);
                break;
            }
            case "boulder": Part(prims.Boulder, Vector3.Zero, Vector3.One, Main(new Color4(0.5f, 0.47f, 0.44f))); break;
            case "water_bottle":
            {
                var body = Main(new Color4(0.35f, 0.7f, 1f));
                Part(prims.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(0.4f, 0.7f, 0.4f), body);
                // Slightly wider than the body (0.42 against 0.4), so the band's side lies outside
                // the body's instead of coinciding with it.
                Part(prims.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(0.42f, 0.22f, 0.42f), White);
                Part(prims.Cone, new Vector3(0, 0.38f, 0), new Vector3(0.4f, 0.16f, 0.4f), body);
                Part(prims.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.18f, 0.1f, 0.18f), new Color4(0.1f, 0.35f, 0.9f));
                break;
            }
            case "energy_can":
            {
                var body = Main(new Color4(0.2f, 0.85f, 0.3f));
                Part(prims.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.8f, 0.42f), body);
                Part(prims.Cylinder, new Vector3(0, 0.42f, 0), new Vector3(0.38f, 0.05f, 0.38f), new Color4(0.8f, 0.82f, 0.85f));
                Part(prims.Cylinder, new Vector3(0, -0.42f, 0), new Vector3(0.38f, 0.05f, 0.38f), new Color4(0.8f, 0.82f, 0.85f));
                // A lightning flash on the side that faces the camera.
                Part(prims.Cube, new Vector3(0, 0.08f, -0.2f), new Vector3(0.1f, 0.3f, 0.04f), Gold, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
                // Same tilt as the bar above and 0.18 lower; the two read as one flash only while
                // their angles match.
                Part(prims.Cube, new Vector3(0, -0.1f, -0.2f), new Vector3(0.1f, 0.3f, 0.04f), Gold, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
                break;
            }
            case "balloon":
            {
                var body = Main(new Color4(0.95f, 0.2f, 0.3f));
                Part(prims.Sphere, new Vector3(0, 0.15f, 0), new Vector3(0.62f, 0.72f, 0.62f), body);
                Part(prims.Cone, new Vector3(0, -0.24f, 0), new Vector3(0.12f, 0.1f, 0.12f), body, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
                Part(prims.Cylinder, new Vector3(0, -0.4f, 0), new Vector3(0.02f, 0.3f, 0.02f), White);
                Part(prims.Sphere, new Vector3(-0.12f, 0.3f, -0.22f), new Vector3(0.14f, 0.18f, 0.1f), new Color4(1, 1, 1, 1));
                break;
            }
            case "dynamite":
            {
                var body = Main(new Color4(0.85f, 0.12f, 0.1f));
                // Gives x = -0.2, 0 and 0.2, with the middle stick set forward to z = -0.08. The
                // fuse and spark below repeat that z to stay over it, so move them together.
                for (var i = -1; i <= 1; i++)
                    Part(prims.Cylinder, new Vector3(i * 0.2f, 0, i == 0 ? -0.08f : 0.04f), new Vector3(0.2f, 0.75f, 0.2f), body);
                Part(prims.Cube, new Vector3(0, 0, -0.02f), new Vector3(0.64f, 0.1f, 0.3f), Dark);
                Part(prims.Cylinder, new Vector3(0, 0.47f, -0.08f), new Vector3(0.03f, 0.2f, 0.03f), new Color4(0.9f, 0.85f, 0.7f));
                Part(prims.Sphere, new Vector3(0, 0.6f, -0.08f), new Vector3(0.12f), new Color4(1f, 0.85f, 0.2f));
                break;
            }
            case "golden_pickaxe":
            {
                var body = Main(Gold);
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
                Part(prims.Cylinder, Vector3.Zero, new Vector3(0.08f, 0.95f, 0.08f), new Color4(0.55f, 0.33f, 0.15f), tilt);
                // Part rotates a mesh about its own centre before moving it, so a centre further
                // up the tilted handle has to be rotated here: (0, 0.42) becomes about (-0.24,
                // 0.35).
                var top = Vector3.Transform(new Vector3(0, 0.42f, 0), tilt);
                Part(prims.Cube, top, new Vector3(0.7f, 0.1f, 0.12f), body, tilt);
                // The offset runs along the tilted head. Both rotations are about Z, so the angles
                // add, 0.6 - 1.57 = -0.97 radians, which lays the cone's Y axis along the head.
                Part(prims.Cone, top + Vector3.Transform(new Vector3(0.42f, 0, 0), tilt), new Vector3(0.1f, 0.22f, 0.1f), body,
                    tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2));
                break;
            }
            case "gem":
            {
                var body = Main(new Color4(0.35f, 0.9f, 1f));
                Part(prims.Gem, Vector3.Zero, new Vector3(0.8f, 0.9f, 0.8f), body);
                break;
            }
            default:
                // An unknown or null mesh name still draws something: a unit cube in the
                // material's colour.
                Part(prims.Cube, Vector3.Zero, Vector3.One, tint);
                break;
        }
    }

    private void Part(LowPolyMesh mesh, Vector3 centre, Vector3 size, Color4 color, Quaternion? rotation = null)
    {
        // Row-vector order, applied left to right: size along the mesh's own axes, then rotation,
        // then the move to the centre, then the world matrix. Scaling after rotating would skew
        // tilted parts.
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre) * _world;
        _batch.Add(mesh, m, color);
    }
}
