namespace SummitRush.Engine.Input;

/// <summary>The touches of the current frame, fed once per frame by the presenter or a test script.</summary>
public sealed class TouchInput
{
    private readonly List<Touch> _touches = new();

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Replaces this frame's touches.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    internal void EndFrame() { }
}
