using System.Numerics;
using SummitRush.Engine;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The flag on the summit's crest: furled at the foot of its pole until the climber reaches the top, then raised
/// over a second and a half and left waving, the celebration that comes before the mountain-climbed screen.
/// Written into the frame's lit batch; remembers only when the climber arrived.
/// </summary>
public sealed class SummitFlag
{
    public const float RaiseSeconds = 1.5f;
    private const float PoleHeight = 3.8f;
    private static readonly Color4 Pole = new(0.85f, 0.86f, 0.88f);
    private static readonly Color4 Cloth = new(0.89f, 0.27f, 0.23f);
    private static readonly Color4 Stripe = new(0.96f, 0.77f, 0.19f);

    private double _arrivedAt = double.NaN;
    private readonly Vector3[] _cloth = new Vector3[2 * 7];

    /// <summary>How far the flag is up its pole, 0 to 1.</summary>
    public float Raised { get; private set; }

    public void Draw(GeometryBatch batch, Primitives prims, Vector3 summit, Vector3 climber, double now, RockFaceCache rock)
    {
        // Reaching the finish line starts the raise; a climber far below again (a new try) lowers it.
        if (double.IsNaN(_arrivedAt) && climber.Y > summit.Y - 1.2f) _arrivedAt = now;
        else if (!double.IsNaN(_arrivedAt) && (climber.Y < summit.Y - 8f || now < _arrivedAt)) _arrivedAt = double.NaN;
        var t = double.IsNaN(_arrivedAt) ? 0f : Math.Clamp((float)(now - _arrivedAt) / RaiseSeconds, 0, 1);
        Raised = t * t * (3 - 2 * t);

        var probe = new Vector3(summit.X - 2.4f, summit.Y + RockFaceBuilder.SummitRise - 1.4f, summit.Z);
        var foot = rock.TrySurface(probe, out var p, out _) ? p : probe;
        var pole = Matrix4x4.CreateScale(0.09f, PoleHeight, 0.09f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, PoleHeight / 2, 0));
        batch.Add(prims.Cylinder, pole, Pole);
        batch.Add(prims.SmallSphere, Matrix4x4.CreateScale(0.14f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, PoleHeight, 0)), Stripe);

        // The cloth: a strip of quads off the pole, its free end waving more than the end at the pole.
        const int segments = 6;
        const float length = 1.9f, height = 1.15f;
        var top = foot.Y + 0.25f + height + Raised * (PoleHeight - 0.35f - height);
        var furl = 0.25f + 0.75f * Raised;
        for (var s = 0; s <= segments; s++)
        {
            var k = (float)s / segments;
            var wave = MathF.Sin((float)now * 6f - k * 4f) * 0.18f * k * furl;
            var x = foot.X + 0.05f + k * length * furl;
            var z = foot.Z + wave;
            var sag = k * 0.12f * (1 - Raised);
            _cloth[s * 2] = new Vector3(x, top - sag, z);
            _cloth[s * 2 + 1] = new Vector3(x, top - height - sag, z);
        }
        for (var s = 0; s < segments; s++)
        {
            var a = _cloth[s * 2];
            var b = _cloth[s * 2 + 1];
            var c = _cloth[s * 2 + 2];
            var d = _cloth[s * 2 + 3];
            var n = Vector3.Normalize(Vector3.Cross(c - a, b - a));
            if (n.Z > 0) n = -n;
            var col = s is 2 or 3 ? Stripe : Cloth;
            batch.AddTriangle(a, b, d, n, col, col, col);
            batch.AddTriangle(a, d, c, n, col, col, col);
        }
    }
}
