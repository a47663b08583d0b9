namespace SummitRush.Engine.Tweening;

/// <summary>Names one started tween, so its starter can ask whether it still runs or cancel just that one.</summary>
public readonly record struct TweenHandle(int Id)
{
    public bool IsValid => Id != 0;
}
