namespace SummitRush.Engine.Input;

/// <summary>
/// The touches of the current frame, fed once per frame by the presenter or a test script before
/// <see cref="Host.Step"/>. They last for that one frame: the step clears them at its end, so a finger that is
/// still down is fed again (stationary or moved) next frame.
/// </summary>
public sealed class TouchInput
{
    private Touch[] _touches = new Touch[10];
    private int _count;

    public int TouchCount => _count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_count} touches this frame.");
        return _touches[index];
    }

    /// <summary>Touches dropped because their position or delta was not a finite number (NaN, infinite).</summary>
    public int IgnoredTouches { get; private set; }

    /// <summary>
    /// Replaces this frame's touches (copied; nothing is allocated unless more fingers come than ever before).
    /// A touch whose position or delta is not finite is left out and counted: one such value would otherwise
    /// spread through the climber and the camera for good.
    /// </summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        if (touches.Length > _touches.Length) _touches = new Touch[touches.Length];
        var count = 0;
        foreach (var touch in touches)
        {
            if (float.IsFinite(touch.Position.X) && float.IsFinite(touch.Position.Y)
                && float.IsFinite(touch.DeltaPosition.X) && float.IsFinite(touch.DeltaPosition.Y))
                _touches[count++] = touch;
            else
                IgnoredTouches++;
        }
        _count = count;
    }

    internal void EndFrame() => _count = 0;
}
