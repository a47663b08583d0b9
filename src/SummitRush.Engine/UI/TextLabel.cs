using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>A line of UI text.</summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    public float FontSize = 48f;
    public Color4 Color = Color4.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    public bool Enabled = true;
}
