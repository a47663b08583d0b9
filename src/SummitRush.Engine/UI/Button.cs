using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// A clickable UI element. A pointer that goes down and up on the topmost interactable button clicks it.
/// By the game's convention its first child is the affordability indicator.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public DesignerEvent OnClick = new();

    /// <summary>A pointer went down on this button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }
}
