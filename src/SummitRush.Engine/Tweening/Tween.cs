using System.Numerics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tweening;

/// <summary>One tween's record. Records are pooled by <see cref="TweenSystem"/>; <see cref="Id"/> changes at each reuse.</summary>
internal sealed class Tween
{
    public int Id;
    public TweenKind Kind;
    public SceneObject Target = null!;
    public RectTransform? Rect;
    public Vector3 From;
    public Vector3 To;
    public float Duration;
    public float Delay;
    /// <summary>Seconds since the tween was made, delay included.</summary>
    public float Clock;
    public Ease Ease;
    public EaseCurve? Curve;
    public LoopMode Loop;
    public Action? OnStart;
    public Action? OnComplete;
    public bool Unscaled;
    public bool Running;
    public bool Dead;

    public void Clear()
    {
        Target = null!;
        Rect = null;
        Curve = null;
        OnStart = null;
        OnComplete = null;
        Running = false;
        Dead = false;
        Clock = 0;
    }
}
