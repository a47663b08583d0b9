using System.Numerics;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Poses figures from an animator's state name and clip time. State names are the content's; they are read by
/// the words they contain ("climb", "fall", "crash"...), so a renamed state still finds its motion.
/// </summary>
public static class FigurePoser
{
    /// <summary>The motion an animator state stands for; rivals (no pickaxes) tumble where the climber falls.</summary>
    public static FigureMotion Classify(string state, bool pickaxes)
    {
        if (Has(state, "balloon") || Has(state, "float")) return FigureMotion.Balloon;
        if (Has(state, "pull"))
            return Has(state, "left") ? FigureMotion.PullLeft : FigureMotion.PullRight;
        if (Has(state, "crash") || Has(state, "ground") || Has(state, "land")) return FigureMotion.Crash;
        // "CheckPointIdle" rests on the checkpoint: idle words win over the slide's.
        if (Has(state, "idle") || Has(state, "hang") || Has(state, "rest") || Has(state, "wait")) return FigureMotion.Hang;
        if (Has(state, "slide") || Has(state, "drag") || Has(state, "checkpoint") || Has(state, "fallchange")) return FigureMotion.Slide;
        if (Has(state, "tumble") || Has(state, "knock")) return FigureMotion.Tumble;
        if (Has(state, "fall") || Has(state, "die") || Has(state, "dead")) return pickaxes ? FigureMotion.Fall : FigureMotion.Tumble;
        if (Has(state, "celebr") || Has(state, "finish") || Has(state, "win") || Has(state, "victory") || Has(state, "dance")) return FigureMotion.Celebrate;
        if (Has(state, "climb") || Has(state, "vault")) return FigureMotion.Climb;
        return FigureMotion.Hang;
    }

    private static bool Has(string s, string word) => s.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>Fills <paramref name="pose"/> for a motion at a clip time (in clip lengths) and seconds in the state.</summary>
    public static void Pose(FigureMotion motion, float normalizedTime, float stateTime, out FigurePose pose)
    {
        pose = default;
        pose.Motion = motion;
        pose.BodyRotation = Quaternion.Identity;
        pose.BladeLeft = pose.BladeRight = Vector3.Normalize(new Vector3(0, -0.2f, 1));
        var phase = normalizedTime - MathF.Floor(normalizedTime);
        var wave = MathF.Sin(phase * MathF.Tau);
        switch (motion)
        {
            case FigureMotion.Climb:
            {
                // Four beats a cycle: left hand reaches, right foot steps, right hand reaches, left foot steps.
                // A limb rises quickly in its own quarter and sinks slowly (relative to the rising body) through the rest;
                // an axe swings back while its hand rises and strikes the rock at the top of the reach.
                var lh = Reach(phase);
                var rf = Reach(phase - 0.25f);
                var rh = Reach(phase - 0.5f);
                var lf = Reach(phase - 0.75f);
                pose.UpperArmLeft = Lerp(D(-0.55f, 0.45f, 0.35f), D(-0.18f, 1f, 0.22f), lh);
                pose.UpperArmRight = Lerp(D(0.55f, 0.45f, 0.35f), D(0.18f, 1f, 0.22f), rh);
                pose.ForeArmLeft = Lerp(Lerp(D(-0.1f, 1f, 0.1f), D(-0.05f, 0.75f, -0.65f), Cock(phase)), D(0f, 0.55f, 0.85f), Strike(phase));
                pose.ForeArmRight = Lerp(Lerp(D(0.1f, 1f, 0.1f), D(0.05f, 0.75f, -0.65f), Cock(phase - 0.5f)), D(0f, 0.55f, 0.85f), Strike(phase - 0.5f));
                pose.ThighLeft = Lerp(D(-0.2f, -0.95f, 0.15f), D(-0.25f, -0.3f, 0.75f), lf);
                pose.ThighRight = Lerp(D(0.2f, -0.95f, 0.15f), D(0.25f, -0.3f, 0.75f), rf);
                pose.ShinLeft = Lerp(D(0, -1, 0.05f), D(0, -1, 0.3f), lf);
                pose.ShinRight = Lerp(D(0, -1, 0.05f), D(0, -1, 0.3f), rf);
                // The body leans towards the reaching hand and lifts on each step.
                var lean = (lh - rh) * 0.05f;
                pose.BodyOffset = new Vector3(-lean * 0.6f, (rf + lf) * 0.02f, 0);
                pose.BodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean);
                break;
            }
            case FigureMotion.Fall:
            {
                var flail = MathF.Sin(stateTime * 14f);
                pose.BodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f + flail * 0.08f);
                pose.UpperArmLeft = D(-0.8f, 0.6f + flail * 0.3f, -0.2f);
                pose.UpperArmRight = D(0.8f, 0.6f - flail * 0.3f, -0.2f);
                pose.ForeArmLeft = D(-0.4f, 0.9f, 0.1f);
                pose.ForeArmRight = D(0.4f, 0.9f, 0.1f);
                pose.ThighLeft = D(-0.35f, -0.85f, 0.25f + flail * 0.3f);
                pose.ThighRight = D(0.35f, -0.85f, 0.25f - flail * 0.3f);
                pose.ShinLeft = D(-0.1f, -1f, -0.3f);
                pose.ShinRight = D(0.1f, -1f, -0.3f);
                break;
            }
            case FigureMotion.Crash:
                pose.BodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.45f);
                pose.BodyOffset = new Vector3(0, -0.32f, -0.2f);
                pose.UpperArmLeft = D(-1f, 0.15f, 0.1f);
                pose.UpperArmRight = D(1f, 0.3f, 0.1f);
                pose.ForeArmLeft = D(-0.8f, 0.5f, 0f);
                pose.ForeArmRight = D(0.9f, -0.2f, 0f);
                pose.ThighLeft = D(-0.3f, -1f, 0.1f);
                pose.ThighRight = D(0.25f, -1f, 0.35f);
                pose.ShinLeft = D(-0.1f, -1f, 0f);
                pose.ShinRight = D(0.1f, -1f, -0.35f);
                break;
            case FigureMotion.Slide:
            {
                var judder = MathF.Sin(stateTime * 40f) * 0.03f;
                pose.BodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
                pose.UpperArmRight = D(0.3f, 0.9f, 0.35f);
                pose.ForeArmRight = D(0.05f, 0.45f, 0.9f);
                pose.BladeRight = D(0f, -0.8f, 0.6f);
                pose.Dragging = true;
                pose.UpperArmLeft = D(-0.8f, 0.35f + judder, 0f);
                pose.ForeArmLeft = D(-0.6f, 0.7f, 0.2f);
                pose.ThighLeft = D(-0.2f, -0.55f, 0.65f);
                pose.ThighRight = D(0.2f, -0.6f, 0.6f);
                pose.ShinLeft = D(0, -1f, 0f);
                pose.ShinRight = D(0, -1f, 0f);
                pose.BodyOffset = new Vector3(judder, 0, 0);
                break;
            }
            case FigureMotion.Celebrate:
            {
                var pump = MathF.Abs(MathF.Sin(stateTime * 7f));
                pose.UpperArmLeft = D(-0.6f, 0.8f, -0.1f);
                pose.UpperArmRight = D(0.6f, 0.8f, -0.1f);
                pose.ForeArmLeft = D(-0.35f + pump * 0.2f, 1f, 0f);
                pose.ForeArmRight = D(0.35f - pump * 0.2f, 1f, 0f);
                pose.ThighLeft = D(-0.15f, -1f, 0f);
                pose.ThighRight = D(0.15f, -1f, 0f);
                pose.ShinLeft = D(0, -1f, -0.1f * pump);
                pose.ShinRight = D(0, -1f, -0.1f * pump);
                pose.BodyOffset = new Vector3(0, pump * 0.12f, 0);
                pose.BladeLeft = pose.BladeRight = D(0, 0.3f, -1f);
                break;
            }
            case FigureMotion.PullLeft or FigureMotion.PullRight:
            {
                var side = motion == FigureMotion.PullLeft ? -1f : 1f;
                var yank = MathF.Min(stateTime * 6f, 1f);
                pose.BodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.25f * yank);
                var pullUpper = D(side, 0.25f - 0.3f * yank, 0.15f);
                var pullFore = D(side, -0.2f * yank, 0.1f);
                var holdUpper = D(-side * 0.25f, 0.95f, 0.25f);
                var holdFore = D(0, 0.7f, 0.75f);
                pose.UpperArmLeft = side < 0 ? pullUpper : holdUpper;
                pose.ForeArmLeft = side < 0 ? pullFore : holdFore;
                pose.UpperArmRight = side > 0 ? pullUpper : holdUpper;
                pose.ForeArmRight = side > 0 ? pullFore : holdFore;
                pose.ThighLeft = D(-0.2f, -0.9f, 0.3f);
                pose.ThighRight = D(0.2f, -0.9f, 0.3f);
                pose.ShinLeft = pose.ShinRight = D(0, -1f, 0.1f);
                break;
            }
            case FigureMotion.Balloon:
            {
                var swing = MathF.Sin(stateTime * 3f);
                pose.Balloon = true;
                pose.BodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, swing * 0.08f);
                pose.UpperArmLeft = D(-0.2f, 1f, 0f);
                pose.UpperArmRight = D(0.2f, 1f, 0f);
                pose.ForeArmLeft = D(0.15f, 1f, 0f);
                pose.ForeArmRight = D(-0.15f, 1f, 0f);
                pose.ThighLeft = D(-0.1f, -1f, 0.1f + swing * 0.3f);
                pose.ThighRight = D(0.1f, -1f, 0.1f - swing * 0.3f);
                pose.ShinLeft = pose.ShinRight = D(0, -1f, -0.1f);
                pose.BladeLeft = pose.BladeRight = D(0, 1f, 0.2f);
                break;
            }
            case FigureMotion.Tumble:
                pose.BodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, stateTime * 5f)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f - stateTime * 2f);
                pose.UpperArmLeft = D(-0.9f, 0.5f, -0.2f);
                pose.UpperArmRight = D(0.9f, 0.4f, 0.2f);
                pose.ForeArmLeft = D(-0.6f, 0.8f, 0f);
                pose.ForeArmRight = D(0.7f, 0.7f, 0f);
                pose.ThighLeft = D(-0.5f, -0.8f, 0.2f);
                pose.ThighRight = D(0.4f, -0.8f, -0.3f);
                pose.ShinLeft = D(-0.2f, -1f, 0.3f);
                pose.ShinRight = D(0.2f, -1f, -0.2f);
                break;
            default:
            {
                // Hanging on both axes, breathing a little.
                var sway = MathF.Sin(stateTime * 1.7f) * 0.04f;
                pose.UpperArmLeft = D(-0.25f, 0.95f, 0.25f);
                pose.UpperArmRight = D(0.25f, 0.95f, 0.25f);
                pose.ForeArmLeft = D(0f, 0.8f, 0.6f);
                pose.ForeArmRight = D(0f, 0.8f, 0.6f);
                pose.ThighLeft = D(-0.18f, -0.95f, 0.2f + sway);
                pose.ThighRight = D(0.18f, -0.95f, 0.2f - sway);
                pose.ShinLeft = pose.ShinRight = D(0, -1f, 0.05f);
                // Breathing: the chest rises and falls while resting.
                pose.BodyOffset = new Vector3(sway * 0.5f, MathF.Sin(stateTime * 2.6f) * 0.012f, 0);
                break;
            }
        }
    }

    private static float Wrap(float t) => t - MathF.Floor(t);

    /// <summary>How high a limb is at cycle time <paramref name="t"/> (its own reach starts at 0): up fast in the first quarter, then sinking.</summary>
    private static float Reach(float t)
    {
        t = Wrap(t);
        if (t < 0.25f)
        {
            var k = t / 0.25f;
            return k * k * (3 - 2 * k);
        }
        return 1 - (t - 0.25f) / 0.75f;
    }

    /// <summary>The axe drawn back while its hand rises.</summary>
    private static float Cock(float t)
    {
        t = Wrap(t);
        return t < 0.2f ? MathF.Sin(t / 0.2f * MathF.PI * 0.5f) : t < 0.26f ? 1 - (t - 0.2f) / 0.06f : 0;
    }

    /// <summary>The axe in the rock: swung in at the top of the reach and held until the hand sinks low.</summary>
    private static float Strike(float t)
    {
        t = Wrap(t);
        if (t < 0.2f) return 0;
        if (t < 0.26f) return (t - 0.2f) / 0.06f;
        return t < 0.8f ? 1 : 1 - (t - 0.8f) / 0.2f;
    }

    /// <summary>A pose between two, limb by limb (<paramref name="t"/> 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>).</summary>
    public static void Blend(in FigurePose a, in FigurePose b, float t, out FigurePose pose)
    {
        pose = b;
        pose.BodyOffset = Vector3.Lerp(a.BodyOffset, b.BodyOffset, t);
        pose.BodyRotation = Quaternion.Slerp(a.BodyRotation, b.BodyRotation, t);
        pose.UpperArmLeft = Lerp(a.UpperArmLeft, b.UpperArmLeft, t);
        pose.ForeArmLeft = Lerp(a.ForeArmLeft, b.ForeArmLeft, t);
        pose.UpperArmRight = Lerp(a.UpperArmRight, b.UpperArmRight, t);
        pose.ForeArmRight = Lerp(a.ForeArmRight, b.ForeArmRight, t);
        pose.ThighLeft = Lerp(a.ThighLeft, b.ThighLeft, t);
        pose.ShinLeft = Lerp(a.ShinLeft, b.ShinLeft, t);
        pose.ThighRight = Lerp(a.ThighRight, b.ThighRight, t);
        pose.ShinRight = Lerp(a.ShinRight, b.ShinRight, t);
        pose.BladeLeft = Lerp(a.BladeLeft, b.BladeLeft, t);
        pose.BladeRight = Lerp(a.BladeRight, b.BladeRight, t);
    }

    private static Vector3 D(float x, float y, float z) => Vector3.Normalize(new Vector3(x, y, z));

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        var v = Vector3.Lerp(a, b, t);
        // Opposite directions half-way: keep the nearer end rather than a zero vector.
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : (t < 0.5f ? a : b);
    }
}
