using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// A clickable UI element. A pointer that goes down and up on the topmost interactable button clicks it.
/// By the game's convention its first child is the affordability indicator. The colours tint the button's
/// image for the presenter, by state.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public DesignerEvent OnClick = new();
    /// <summary>
    /// Runs the moment a pointer goes down on the button, before any click: for a control that starts
    /// something on the touch itself (a finger that stays down then goes on acting), where waiting for the
    /// release would make the player lift the finger and press again.
    /// </summary>
    public DesignerEvent OnPress = new();

    /// <summary>Whether the button does its work the moment it is pressed (it has <see cref="OnPress"/> bindings).</summary>
    public bool ActsOnPress => OnPress.Count > 0;
    public Color4 NormalColor = Color4.White;
    public Color4 PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color4 DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A pointer went down on this button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint of the current state: disabled, pressed or normal.</summary>
    public Color4 StateColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    internal override void Attached() => Host.Ui.Register(this);

    internal override void Detached()
    {
        IsPressed = false;
        Host.Ui.Unregister(this);
    }
}
