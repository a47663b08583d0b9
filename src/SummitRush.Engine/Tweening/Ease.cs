namespace SummitRush.Engine.Tweening;

/// <summary>Built-in ease curves. <see cref="InOutStrong"/> starts and ends slowly (quintic).</summary>
public enum Ease
{
    Linear,
    In,
    Out,
    InOut,
    InOutStrong,
}
