using System.Numerics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tweening;

/// <summary>
/// Position, scale and anchored-position tweens, stepped once per frame (phase 6, before animation).
/// <list type="bullet">
/// <item>A tween started with zero delay first cancels every tween of the same kind on the same object, running
/// or still waiting out its delay; one started with a delay cancels nothing. Cancelled tweens run no callbacks.</item>
/// <item>The start value is read when the tween starts running: in the first update after its delay has passed
/// (for a zero delay, the update of the frame it was made in). <see cref="TweenSettings.OnStart"/> runs then.</item>
/// <item>A tween counts the frame it was made in, so a 0.5 s tween made in a frame's behaviour step has moved
/// dt / 0.5 of the way by the end of that frame. One made by a callback during the update starts next frame.</item>
/// <item>On reaching the end the value lands exactly on the target, then <see cref="TweenSettings.OnComplete"/>
/// runs; looping tweens never complete. A tween whose object was destroyed is dropped without callbacks; one on
/// an inactive object keeps running.</item>
/// <item>Move and anchored-position tweens are different kinds: one does not cancel the other.</item>
/// </list>
/// Records are pooled: a steady stream of tweens allocates nothing here.
/// </summary>
public sealed class TweenSystem
{
    // Clocks sum frame deltas in float; without slack a 0.2 s delay at 60 fps would sometimes end a frame late.
    private const float TimeSlack = 1e-5f;

    private readonly List<Tween> _tweens = new();
    private readonly Stack<Tween> _pool = new();
    private int _nextId = 1;

    // Records made up front, so the first tweens of play (popups, a gem reaching its counter) reuse too.
    private const int Ahead = 32;

    internal TweenSystem()
    {
        _tweens.EnsureCapacity(Ahead);
        for (var i = 0; i < Ahead; i++) _pool.Push(new Tween());
    }

    /// <summary>Moves an object's world position (for a screen UI element: its pixel position) to <paramref name="to"/>.</summary>
    public TweenHandle Move(SceneObject target, Vector3 to, float duration, TweenSettings settings = default) =>
        Start(TweenKind.Move, target, null, to, duration, settings);

    /// <summary>Scales an object's local scale to <paramref name="to"/>.</summary>
    public TweenHandle Scale(SceneObject target, Vector3 to, float duration, TweenSettings settings = default) =>
        Start(TweenKind.Scale, target, null, to, duration, settings);

    /// <summary>Moves a UI element's anchored position to <paramref name="to"/>.</summary>
    public TweenHandle MoveAnchored(RectTransform target, Vector2 to, float duration, TweenSettings settings = default) =>
        Start(TweenKind.Anchored, target.SceneObject, target, new Vector3(to, 0), duration, settings);

    /// <summary>Cancels every tween of a kind on an object, running or waiting; no callbacks run.</summary>
    public void Cancel(SceneObject target, TweenKind kind)
    {
        foreach (var t in _tweens)
        {
            if (!t.Dead && t.Kind == kind && ReferenceEquals(t.Target, target)) t.Dead = true;
        }
    }

    /// <summary>Cancels every tween of every kind on an object; no callbacks run.</summary>
    public void CancelAll(SceneObject target)
    {
        foreach (var t in _tweens)
        {
            if (!t.Dead && ReferenceEquals(t.Target, target)) t.Dead = true;
        }
    }

    /// <summary>Cancels one tween if it is still running or waiting; no callbacks run.</summary>
    public void Cancel(TweenHandle handle)
    {
        var t = Find(handle);
        if (t is not null) t.Dead = true;
    }

    /// <summary>Whether the tween is still running or waiting out its delay.</summary>
    public bool IsActive(TweenHandle handle) => Find(handle) is not null;

    /// <summary>Whether the object has a tween of that kind running or waiting.</summary>
    public bool IsTweening(SceneObject target, TweenKind kind)
    {
        foreach (var t in _tweens)
        {
            if (!t.Dead && t.Kind == kind && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    /// <summary>Tweens running or waiting, of every object.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (!t.Dead) n++;
            return n;
        }
    }

    private TweenHandle Start(TweenKind kind, SceneObject target, RectTransform? rect, Vector3 to, float duration, in TweenSettings s)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return default;
        var delay = float.IsFinite(s.Delay) && s.Delay > 0 ? s.Delay : 0f;
        if (delay == 0) Cancel(target, kind);

        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        t.Kind = kind;
        t.Target = target;
        t.Rect = rect;
        t.To = to;
        t.Duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
        t.Delay = delay;
        t.Ease = s.Ease;
        t.Curve = s.Curve;
        t.Loop = s.Loop;
        t.OnStart = s.OnStart;
        t.OnComplete = s.OnComplete;
        t.Unscaled = s.Unscaled;
        _tweens.Add(t);
        return new TweenHandle(t.Id);
    }

    private Tween? Find(TweenHandle handle)
    {
        if (!handle.IsValid) return null;
        foreach (var t in _tweens)
        {
            if (t.Id == handle.Id) return t.Dead ? null : t;
        }
        return null;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        // Only the tweens that existed when the update began step now; callbacks may append more (next frame).
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.Dead) continue;
            if (t.Target.IsDestroyed || (t.Rect is not null && t.Rect.IsDestroyed))
            {
                t.Dead = true;
                continue;
            }
            Advance(t, t.Unscaled ? unscaledDelta : scaledDelta);
        }
        Compact();
    }

    private static void Advance(Tween t, float dt)
    {
        t.Clock += dt;
        var local = t.Clock - t.Delay;
        if (local < -TimeSlack) return;

        if (!t.Running)
        {
            t.Running = true;
            t.From = Read(t);
            t.OnStart?.Invoke();
            if (t.Dead || t.Target.IsDestroyed) return;
        }

        if (t.Loop == LoopMode.None)
        {
            if (t.Duration <= 0 || local >= t.Duration - TimeSlack)
            {
                Write(t, t.To);
                t.Dead = true;
                t.OnComplete?.Invoke();
                return;
            }
            Write(t, Lerp(t, Math.Max(local, 0) / t.Duration));
            return;
        }

        if (t.Duration <= 0)
        {
            Write(t, t.To);
            return;
        }
        var cycles = Math.Max(local, 0) / t.Duration;
        var whole = MathF.Floor(cycles);
        var p = cycles - whole;
        if (t.Loop == LoopMode.PingPong && ((long)whole & 1) == 1) p = 1 - p;
        Write(t, Lerp(t, p));
    }

    private static Vector3 Lerp(Tween t, float p)
    {
        var e = t.Curve is not null ? t.Curve.Evaluate(p) : TweenMath.Apply(t.Ease, p);
        return t.From + (t.To - t.From) * e;
    }

    private static Vector3 Read(Tween t) => t.Kind switch
    {
        TweenKind.Move => t.Target.Position,
        TweenKind.Scale => t.Target.LocalScale,
        _ => new Vector3(t.Rect!.AnchoredPosition, 0),
    };

    private static void Write(Tween t, Vector3 value)
    {
        switch (t.Kind)
        {
            case TweenKind.Move:
                t.Target.Position = value;
                break;
            case TweenKind.Scale:
                t.Target.LocalScale = value;
                break;
            default:
                t.Rect!.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.Dead)
            {
                t.Clear();
                _pool.Push(t);
                continue;
            }
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
