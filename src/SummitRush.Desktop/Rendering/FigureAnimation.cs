using System.Numerics;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// What the presenter remembers about each figure between frames: where it was (so the climbing cycle advances
/// with the height actually climbed, one full cycle of four reaches per <see cref="Stride"/> body heights), and
/// the pose it last showed (so a change of motion blends over <see cref="BlendTime"/> instead of snapping).
/// A figure seen for the first time gets its entry then; nothing is allocated for a figure already known.
/// </summary>
public sealed class FigureAnimation
{
    public const float BlendTime = 0.16f;
    public const float Stride = 0.9f;

    private sealed class State
    {
        public Vector3 LastPosition;
        public float Phase;
        public FigureMotion Motion;
        public FigurePose Shown;
        public FigurePose From;
        public float Blend = 1;
        public int Seen;
    }

    // Room for a crowded race from the start, and states kept for reuse: a rival coming into view (again) makes no garbage.
    private const int Ahead = 32;
    private readonly Dictionary<FigureRig, State> _states = new(Ahead, ReferenceEqualityComparer.Instance);
    private readonly List<FigureRig> _gone = new(Ahead);
    private readonly Stack<State> _free = new(Ahead);

    public FigureAnimation()
    {
        for (var i = 0; i < Ahead; i++) _free.Push(new State());
    }
    private int _frame;

    public void BeginFrame() => _frame++;

    /// <summary>The pose to draw for <paramref name="rig"/> this frame.</summary>
    public void Pose(FigureRig rig, FigureMotion motion, float normalizedTime, float stateTime, float dt, out FigurePose pose)
    {
        var position = rig.SceneObject.Position;
        if (!_states.TryGetValue(rig, out var s))
        {
            s = _free.Count > 0 ? _free.Pop() : new State();
            s.LastPosition = position;
            s.Motion = motion;
            s.Phase = normalizedTime;
            s.Shown = default;
            s.From = default;
            s.Blend = 1;
            s.Seen = 0;
            _states[rig] = s;
        }
        var climbed = position.Y - s.LastPosition.Y;
        s.LastPosition = position;
        if (motion == FigureMotion.Climb)
        {
            // The hands and feet keep pace with the climb: faster climbing, quicker reaches. A jump (a respawn) is not a climb.
            if (climbed is > 0 and < 1.5f) s.Phase += climbed / (Stride * rig.Height);
            s.Phase -= MathF.Floor(s.Phase);
        }
        FigurePoser.Pose(motion, motion == FigureMotion.Climb ? s.Phase : normalizedTime, stateTime, out var target);
        if (motion != s.Motion && s.Seen == _frame - 1)
        {
            s.From = s.Shown;
            s.Blend = 0;
        }
        s.Motion = motion;
        s.Seen = _frame;
        if (s.Blend < 1)
        {
            s.Blend = MathF.Min(1, s.Blend + dt / BlendTime);
            var t = s.Blend * s.Blend * (3 - 2 * s.Blend);
            FigurePoser.Blend(s.From, target, t, out pose);
        }
        else pose = target;
        s.Shown = pose;
    }

    /// <summary>Forgets figures not drawn for a while (destroyed rivals, another scene).</summary>
    public void Sweep()
    {
        if (_frame % 120 != 0) return;
        foreach (var (rig, s) in _states)
            if (_frame - s.Seen > 60) _gone.Add(rig);
        foreach (var rig in _gone)
            if (_states.Remove(rig, out var s)) _free.Push(s);
        _gone.Clear();
    }
}
