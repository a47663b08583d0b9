namespace SummitRush.Game.Level;

/// <summary>
/// Short messages at the top of the screen, one at a time: each shows for <see cref="Duration"/> seconds of real
/// time (so a toast shown during the revive's slow motion still goes), the next waiting in line behind it.
/// </summary>
public class Toaster : Behaviour
{
    private const int MaxWaiting = 6;

    /// <summary>The toast's panel, shown while a message is up.</summary>
    public SceneObject Panel = null!;
    /// <summary>The toast's text.</summary>
    public TextLabel Text_UI = null!;
    /// <summary>Seconds each message stays up.</summary>
    public float Duration = 2.4f;

    private readonly Queue<string> _waiting = new();
    private float _left;

    /// <summary>The message on screen, or null.</summary>
    public string? Showing { get; private set; }

    protected override void OnCreate() => Panel.SetActive(false);

    /// <summary>Queues a message; one shown already, or waiting, is not queued twice.</summary>
    public void Show(string message)
    {
        if (message == Showing || _waiting.Contains(message)) return;
        if (_waiting.Count >= MaxWaiting) return;
        _waiting.Enqueue(message);
        if (Showing is null) Next();
    }

    protected override void OnFrame()
    {
        if (Showing is null) return;
        _left -= Host.Time.UnscaledDelta;
        if (_left <= 0) Next();
    }

    private void Next()
    {
        if (!_waiting.TryDequeue(out var message))
        {
            Showing = null;
            Panel.SetActive(false);
            return;
        }
        Showing = message;
        Text_UI.Text = message;
        _left = Duration;
        Panel.SetActive(true);
    }
}
