using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>
/// Tracks a target each frame (phase 6): its object eases toward target + <see cref="Offset"/> and turns to look
/// at target + <see cref="LookOffset"/>; camera shake is added on top.
/// </summary>
/// <remarks>
/// The ease is frame-rate independent: each frame closes the fraction 1 − exp(−dt / <see cref="Damping"/>) of
/// the gap, for position and rotation alike (Damping 0 snaps). The shake is added to the placed camera only and
/// taken off again before the next ease, so it never feeds back into the smoothing, and a camera moved by
/// something else in the meantime eases on from where it was put.
/// A follow camera on an object with a <see cref="Camera"/> moves that camera. On an object without one it is a
/// camera rig: it moves its own object and places the main camera on it (plus shake). When it becomes active
/// it first takes the main camera's current placement, so the hand-over from whatever moved the camera before
/// eases instead of jumping.
/// </remarks>
public sealed class FollowCamera : Component
{
    public SceneObject? Target;
    public Vector3 Offset = new(0, 2, -10);
    public Vector3 LookOffset = new(0, 1.5f, 0);
    /// <summary>Seconds to close most (63%) of the gap to the target (0: snap).</summary>
    public float Damping = 0.2f;
    public bool Enabled = true;

    private bool _following;
    private Vector3 _appliedShake;

    internal void Follow(float dt, Vector3 shake, Camera? main)
    {
        var own = SceneObject;
        if (!Enabled || IsDestroyed || !own.ActiveInHierarchy || Target is null || Target.IsDestroyed)
        {
            _following = false;
            return;
        }
        var driven = own.HoldsCamera || main is null ? own : main.SceneObject;
        Vector3 from;
        if (!_following)
        {
            _following = true;
            _appliedShake = Vector3.Zero;
            from = driven.Position;
            if (driven != own) own.Rotation = driven.Rotation;
        }
        else
        {
            from = own.Position - _appliedShake;
        }

        var k = Closing(dt);
        var target = Target.Position;
        var placed = Vector3.Lerp(from, target + Offset, k);
        var look = target + LookOffset - placed;
        var rotation = own.Rotation;
        if (look.LengthSquared() > 1e-10f)
        {
            var wanted = LookRotation(look, Vector3.UnitY);
            rotation = k >= 1f ? wanted : Quaternion.Normalize(Quaternion.Slerp(rotation, wanted, k));
        }

        own.Rotation = rotation;
        if (driven == own)
        {
            own.Position = placed + shake;
            _appliedShake = shake;
        }
        else
        {
            own.Position = placed;
            driven.Position = placed + shake;
            driven.Rotation = rotation;
            _appliedShake = Vector3.Zero;
        }
    }

    // The share of the gap a frame closes, kept for the frame time and damping it was worked out for: frames of one
    // length in a row (a steady frame rate) need no exponential.
    private bool _closingMade;
    private float _closingDt;
    private float _closingDamping;
    private float _closing;

    private float Closing(float dt)
    {
        if (_closingMade && MathUtil.SameBits(dt, _closingDt) && MathUtil.SameBits(Damping, _closingDamping)) return _closing;
        _closing = Damping > 0 ? 1f - MathF.Exp(-dt / Damping) : 1f;
        _closingMade = true;
        _closingDt = dt;
        _closingDamping = Damping;
        return _closing;
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="forward"/> with its up (+y) as close to <paramref name="up"/> as it can be (left-handed: right = up × forward).</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal override void Attached() => Host.Cameras.Register(this);
    internal override void Detached() => Host.Cameras.Unregister(this);
}
