using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>A bar with a value from 0 to 1. Setting <see cref="Value"/> from code does not raise the event; a drag by the player does.</summary>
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
}
