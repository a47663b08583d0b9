using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>A line of UI text, drawn in its element's rectangle.</summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    /// <summary>In reference pixels (canvas units); the presenter multiplies by the element's pixel scale.</summary>
    public float FontSize = 48f;
    public Color4 Color = Color4.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Rims the letters in dark: for text set straight on the world (sky, snow, sand), not on a panel.</summary>
    public bool Outline;
    public bool Enabled = true;

    internal override void Attached() => Host.Ui.Register(this);
    internal override void Detached() => Host.Ui.Unregister(this);
}
