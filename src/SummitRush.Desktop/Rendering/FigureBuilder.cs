/*
 * Turns a pose and a rig's proportions and colours into primitive meshes in a geometry batch.
 * Build first stores the batch, the tint and the body matrix in fields, then places the parts in
 * body space, and everything it draws ends in Part, which reads those fields. Limbs go before
 * whatever hangs on them, because the hand and foot points they return place the hands, boots,
 * pickaxes and balloon. The fields hold one figure at a time, so calls to Build on one instance
 * must not overlap.
 */
using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>Builds a posed figure from primitives into the frame's batch: body, helmet, pack, limbs and pickaxes.</summary>
public sealed class FigureBuilder(Primitives prims)
{
    private static readonly Color4 Steel = new(0.72f, 0.75f, 0.8f);
    private static readonly Color4 Wood = new(0.45f, 0.28f, 0.14f);
    private static readonly Color4 Boot = new(0.22f, 0.16f, 0.12f);
    private static readonly Color4 BalloonRed = new(0.95f, 0.2f, 0.25f);

    /// <summary>
    /// Set at the top of each Build and read by Part; the helpers give meaningful results only
    /// during that call.
    /// </summary>
    private Matrix4x4 _body;
    private Color4 _tint;
    private GeometryBatch _batch = null!;

    /// <summary>Emits the figure placed by <paramref name="world"/> (its object's matrix), every colour multiplied by <paramref name="tint"/>.</summary>
    public void Build(GeometryBatch batch, FigureRig rig, in FigurePose pose, Matrix4x4 world, Color4 tint)
    {
        _batch = batch;
        _tint = tint;
        var h = rig.Height;
        var style = FigureStyle.Of(rig);
        // Scales widths and depths only. Heights and limb lengths depend on h alone, so a broader
        // figure keeps its joints at the same level.
        var b = rig.Build * style.Build;
        // Row-vector order: the body turns about its origin at the hips, then shifts, then takes
        // the object's matrix. The offset is in body heights and is not turned by the pose: the
        // crash pose's -0.32 lowers a figure of height 2 by 0.64.
        _body = Matrix4x4.CreateFromQuaternion(pose.BodyRotation) * Matrix4x4.CreateTranslation(pose.BodyOffset * h) * world;

        // Proportions as fractions of the height, with the object's origin at the hips' middle.
        var hip = new Vector3(0, -0.02f * h, 0);
        var shoulderY = 0.26f * h;
        Box(new Vector3(0, 0.13f * h, 0), new Vector3(0.3f * h * b, 0.3f * h, 0.17f * h * b), rig.ShirtColor);
        // A collar band in the second colour, so the scheme reads from behind.
        Box(new Vector3(0, 0.265f * h, 0), new Vector3(0.22f * h * b, 0.035f * h, 0.15f * h * b), style.Second);
        Box(hip, new Vector3(0.27f * h * b, 0.1f * h, 0.16f * h * b), rig.PantsColor);
        Pack(style, rig, h, b);
        Part(prims.SmallSphere, new Vector3(0, 0.375f * h, 0.01f * h), new Vector3(0.15f * h), Quaternion.Identity, rig.SkinColor);
        Headwear(style, rig, h);

        var armW = 0.07f * h * b;
        var upper = 0.16f * h;
        var fore = 0.15f * h;
        // The directions are used as they come, so they must be unit length for the arm to keep
        // its 0.31 h reach.
        var handL = Limb(new Vector3(-0.185f * h * b, shoulderY, 0), pose.UpperArmLeft, upper, pose.ForeArmLeft, fore, armW, rig.ShirtColor, rig.SkinColor);
        var handR = Limb(new Vector3(0.185f * h * b, shoulderY, 0), pose.UpperArmRight, upper, pose.ForeArmRight, fore, armW, rig.ShirtColor, rig.SkinColor);
        Part(prims.SmallSphere, handL, new Vector3(0.065f * h), Quaternion.Identity, rig.SkinColor);
        Part(prims.SmallSphere, handR, new Vector3(0.065f * h), Quaternion.Identity, rig.SkinColor);

        var legW = 0.095f * h * b;
        var footL = Limb(new Vector3(-0.08f * h * b, -0.05f * h, 0), pose.ThighLeft, 0.23f * h, pose.ShinLeft, 0.22f * h, legW, rig.PantsColor, rig.PantsColor);
        var footR = Limb(new Vector3(0.08f * h * b, -0.05f * h, 0), pose.ThighRight, 0.23f * h, pose.ShinRight, 0.22f * h, legW, rig.PantsColor, rig.PantsColor);
        // Boots stay square to the body whatever the shin's angle; only their position follows the
        // leg.
        Box(footL + new Vector3(0, -0.01f * h, 0.03f * h), new Vector3(0.09f * h, 0.06f * h, 0.15f * h), Boot);
        Box(footR + new Vector3(0, -0.01f * h, 0.03f * h), new Vector3(0.09f * h, 0.06f * h, 0.15f * h), Boot);

        if (rig.Pickaxes)
        {
            Pickaxe(handL, pose.ForeArmLeft, pose.BladeLeft, h);
            // While dragging, the handle points forward and down instead of along the forearm. It
            // is normalized because Pickaxe multiplies it by lengths.
            Pickaxe(handR, pose.Dragging ? Vector3.Normalize(new Vector3(0.1f, -0.4f, 1f)) : pose.ForeArmRight, pose.BladeRight, h);
        }
        if (pose.Balloon)
        {
            // Taken from the hands as posed, so the string's lower end stays between them while a
            // blend is still raising the arms.
            var top = (handL + handR) * 0.5f;
            var balloon = top + new Vector3(0, 0.55f * h, 0);
            Segment(top, balloon, 0.01f * h, Color4.White);
            Part(prims.SmallSphere, balloon + new Vector3(0, 0.18f * h, 0), new Vector3(0.36f * h, 0.42f * h, 0.36f * h), Quaternion.Identity, BalloonRed);
        }
    }

    private void Pack(in FigureStyle style, FigureRig rig, float h, float b)
    {
        var pack = rig.Pickaxes ? rig.PackColor : style.Second;
        // Any other pack value draws nothing.
        switch (style.Pack)
        {
            case FigurePack.Frame:
                // A tall expedition pack standing above the shoulders, a rolled mat across its top.
                Box(new Vector3(0, 0.2f * h, -0.15f * h * b), new Vector3(0.26f * h * b, 0.4f * h, 0.13f * h * b), pack);
                // Size applies before rotation, so the long y side, 0.3 h b, ends up lying across
                // the shoulders after the quarter turn about z.
                Part(prims.Cylinder, new Vector3(0, 0.42f * h, -0.16f * h * b), new Vector3(0.07f * h, 0.3f * h * b, 0.07f * h), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), rig.ShirtColor);
                break;
            case FigurePack.Day:
                Box(new Vector3(0, 0.15f * h, -0.13f * h * b), new Vector3(0.22f * h * b, 0.22f * h, 0.09f * h * b), pack);
                break;
        }
    }

    private void Headwear(in FigureStyle style, FigureRig rig, float h)
    {
        switch (style.Head)
        {
            case FigureHead.Beanie:
                Part(prims.SmallSphere, new Vector3(0, 0.41f * h, 0f), new Vector3(0.165f * h, 0.13f * h, 0.17f * h), Quaternion.Identity, style.Second);
                Part(prims.SmallSphere, new Vector3(0, 0.475f * h, 0f), new Vector3(0.06f * h), Quaternion.Identity, rig.ShirtColor);
                break;
            case FigureHead.Cap:
                // Worn backwards, the peak faces the camera.
                Part(prims.SmallSphere, new Vector3(0, 0.405f * h, 0f), new Vector3(0.16f * h, 0.09f * h, 0.165f * h), Quaternion.Identity, style.Second);
                Box(new Vector3(0, 0.4f * h, -0.1f * h), new Vector3(0.11f * h, 0.015f * h, 0.08f * h), style.Second);
                break;
            default:
                Part(prims.SmallSphere, new Vector3(0, 0.405f * h, 0f), new Vector3(0.175f * h, 0.12f * h, 0.185f * h), Quaternion.Identity, rig.Pickaxes ? rig.HelmetColor : style.Second);
                break;
        }
    }

    /// <summary>An upper and a lower segment from <paramref name="root"/>; returns where the lower one ends.</summary>
    private Vector3 Limb(Vector3 root, Vector3 upperDir, float upperLen, Vector3 lowerDir, float lowerLen, float width, Color4 upperColor, Color4 lowerColor)
    {
        var joint = root + upperDir * upperLen;
        var end = joint + lowerDir * lowerLen;
        Segment(root, joint, width, upperColor);
        // Starts at the joint where the upper segment ends, a tenth thinner.
        Segment(joint, end, width * 0.9f, lowerColor);
        return end;
    }

    private void Pickaxe(Vector3 hand, Vector3 along, Vector3 blade, float h)
    {
        // The handle runs on from the forearm; the head sits across its end, pointing where the blade points.
        var tip = hand + along * 0.2f * h;
        Segment(hand - along * 0.04f * h, tip, 0.025f * h, Wood);
        // Removes the blade's component along the handle, leaving the head at right angles to it.
        // With the handle at (0, 1, 0), a blade leaning (0, -0.2, 1) becomes (0, 0, 1). This needs
        // a unit-length handle direction.
        var head = Vector3.Normalize(blade - along * Vector3.Dot(blade, along));
        // A blade exactly parallel to the handle leaves a zero vector, which normalizes to NaN in
        // all components, so testing X is enough.
        if (!float.IsFinite(head.X)) head = Vector3.UnitZ;
        // Off centre on purpose of shape: 0.12 h on the blade's side, 0.05 h behind.
        Segment(tip - head * 0.05f * h, tip + head * 0.12f * h, 0.035f * h, Steel);
    }

    private void Segment(Vector3 a, Vector3 b, float width, Color4 color)
    {
        var d = b - a;
        var len = d.Length();
        // Coinciding ends give no direction, and dividing by the length would put NaN into the
        // matrix.
        if (len < 1e-5f) return;
        var rot = FromUp(d / len);
        Part(prims.Capsule, (a + b) * 0.5f, new Vector3(width * 2, len + width, width * 2), rot, color);
    }

    private void Box(Vector3 centre, Vector3 size, Color4 color) => Part(prims.Cube, centre, size, Quaternion.Identity, color);

    private void Part(LowPolyMesh mesh, Vector3 centre, Vector3 size, Quaternion rotation, Color4 color)
    {
        // Scale must come first, along the mesh's own axes; scaling unevenly after the rotation
        // would skew tilted parts.
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * _body;
        _batch.Add(mesh, m, new Color4(color.R * _tint.R, color.G * _tint.G, color.B * _tint.B, color.A * _tint.A));
    }

    /// <summary>The rotation that turns +y onto <paramref name="dir"/>.</summary>
    internal static Quaternion FromUp(Vector3 dir)
    {
        // For unit vectors this is the cosine of the angle, so dir must be normalized.
        var dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.9999f) return Quaternion.Identity;
        // Straight down, the cross product vanishes and gives no axis; a half turn about x does
        // the job. A shin at (0, -1, 0) comes here.
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // For dir (1, 0, 0) the axis is (0, 0, -1) and the angle a quarter turn, which carries +y
        // onto +x.
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
