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
                // Hands take turns: the high hand swings its pickaxe into the rock at the top of its reach.
                var left = wave * 0.5f + 0.5f;
                var right = 1 - left;
                pose.UpperArmLeft = Lerp(D(-0.5f, 0.55f, 0.35f), D(-0.22f, 0.95f, 0.25f), left);
                pose.UpperArmRight = Lerp(D(0.5f, 0.55f, 0.35f), D(0.22f, 0.95f, 0.25f), right);
                pose.ForeArmLeft = Lerp(D(-0.1f, 1f, 0.1f), D(0f, 0.7f, 0.75f), Strike(left));
                pose.ForeArmRight = Lerp(D(0.1f, 1f, 0.1f), D(0f, 0.7f, 0.75f), Strike(right));
                pose.ThighLeft = Lerp(D(-0.2f, -0.95f, 0.15f), D(-0.2f, -0.35f, 0.7f), right);
                pose.ThighRight = Lerp(D(0.2f, -0.95f, 0.15f), D(0.2f, -0.35f, 0.7f), left);
                pose.ShinLeft = Lerp(D(0, -1, 0.05f), D(0, -1, 0.25f), right);
                pose.ShinRight = Lerp(D(0, -1, 0.05f), D(0, -1, 0.25f), left);
                pose.BodyOffset = new Vector3(wave * 0.03f, MathF.Abs(wave) * 0.03f, 0);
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
                pose.BodyOffset = new Vector3(sway * 0.5f, 0, 0);
                break;
            }
        }
    }

    /// <summary>How far into its strike a hand is: zero until the hand is high, one at the top of its reach.</summary>
    private static float Strike(float height) => Math.Clamp((height - 0.7f) / 0.3f, 0f, 1f);

    private static Vector3 D(float x, float y, float z) => Vector3.Normalize(new Vector3(x, y, z));

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Normalize(Vector3.Lerp(a, b, t));
}
