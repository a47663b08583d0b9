using System.Numerics;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The camera's view as four side planes and a near plane, set once a frame, for skipping props and figures that
/// are wholly out of the picture: the batch pays per vertex, seen or not. A sphere counts as seen when any part of
/// it may be inside, so nothing that could show on screen is skipped.
/// </summary>
public sealed class ViewVolume
{
    private Vector3 _eye, _forward, _right, _up;
    private float _tanV, _tanH, _secV, _secH, _near;
    private bool _all = true;

    /// <summary>Sets the volume for <paramref name="camera"/> drawn into a picture of this size.</summary>
    public void Set(Camera camera, int width, int height)
    {
        var obj = camera.SceneObject;
        _eye = obj.Position;
        _forward = obj.Forward;
        _right = obj.Right;
        _up = obj.Up;
        _near = camera.Near;
        _tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanH = _tanV * width / Math.Max(1, height);
        _secV = MathF.Sqrt(1 + _tanV * _tanV);
        _secH = MathF.Sqrt(1 + _tanH * _tanH);
        // A camera too wide or odd to reason about sees everything.
        _all = !(_tanV > 0 && _tanV < 50 && float.IsFinite(_tanH));
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        if (_all) return true;
        var d = centre - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z < _near - radius) return false;
        var y = MathF.Abs(Vector3.Dot(d, _up));
        if (y - z * _tanV > radius * _secV) return false;
        var x = MathF.Abs(Vector3.Dot(d, _right));
        return x - z * _tanH <= radius * _secH;
    }

    /// <summary>The largest factor <paramref name="world"/> stretches a length by along any of its axes.</summary>
    public static float MaxScale(in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
