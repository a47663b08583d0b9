namespace SummitRush.Engine.Tweening;

public enum LoopMode
{
    None,
    /// <summary>Start over from the beginning each time, until cancelled.</summary>
    Restart,
    /// <summary>Back and forth, until cancelled.</summary>
    PingPong,
}
