namespace SummitRush.Game.Level;

/// <summary>
/// Shows that the sound is off: a small badge while muted, and a toast when it is switched. The presenter owns the
/// sound and writes <see cref="Muted"/> before each frame; the first value seen in a scene is taken quietly.
/// </summary>
public class MuteBadge : Behaviour
{
    /// <summary>Written by the presenter: the sound is muted.</summary>
    public bool Muted;
    /// <summary>The badge shown while muted.</summary>
    public SceneObject Badge = null!;
    /// <summary>Where the switch is announced.</summary>
    public Toaster Toasts = null!;

    private bool _seen;
    private bool _shown;

    protected override void OnFrame()
    {
        if (_seen && Muted == _shown) return;
        if (_seen) Toasts.Show(Muted ? "Sound off (M to turn it on)" : "Sound on");
        _seen = true;
        _shown = Muted;
        Badge.SetActive(Muted);
    }
}
