using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// A horizontal bar with a value from 0 (left) to 1 (right). Setting <see cref="Value"/> from code does not
/// raise the event; a press or drag by the player on an interactable slider does.
/// </summary>
public sealed class Slider : Component
{
    public float Value;
    public bool Enabled = true;
    /// <summary>Whether the player can drag it (the HUD bars are display only).</summary>
    public bool Interactable;
    public Color4 FillColor = new(0.3f, 0.85f, 0.35f, 1f);
    public Color4 BackgroundColor = new(0f, 0f, 0f, 0.45f);
    /// <summary>Called with the slider as argument when the player changes the value.</summary>
    public DesignerEvent OnValueChanged = new();

    /// <summary>The player holds the slider.</summary>
    public bool IsDragged { get; internal set; }

    internal override void Attached() => Host.Ui.Register(this);

    internal override void Detached()
    {
        IsDragged = false;
        Host.Ui.Unregister(this);
    }
}
