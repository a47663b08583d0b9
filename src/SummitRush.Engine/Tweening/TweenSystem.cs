using System.Numerics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tweening;

/// <summary>Position, scale and anchored-position tweens, stepped once per frame (phase 6).</summary>
public sealed class TweenSystem
{
    private readonly Host _host;

    internal TweenSystem(Host host) => _host = host;

    public void Move(SceneObject target, Vector3 to, float duration, TweenSettings settings = default)
    {
        _ = (_host, target, to, duration, settings);
    }

    public void Scale(SceneObject target, Vector3 to, float duration, TweenSettings settings = default)
    {
        _ = (target, to, duration, settings);
    }

    public void MoveAnchored(RectTransform target, Vector2 to, float duration, TweenSettings settings = default)
    {
        _ = (target, to, duration, settings);
    }

    /// <summary>Cancels every tween of a kind on an object, running or waiting; no completion callbacks run.</summary>
    public void Cancel(SceneObject target, TweenKind kind)
    {
        _ = (target, kind);
    }

    /// <summary>Tweens running or waiting, of every object.</summary>
    public int ActiveCount => 0;

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _ = (scaledDelta, unscaledDelta);
    }
}
