using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>Colours and proportions of a climber-like figure that the presenter builds from primitives and poses from the animator on the same object.</summary>
public sealed class FigureRig : Component
{
    public Color4 SkinColor = new(0.94f, 0.76f, 0.6f, 1f);
    public Color4 ShirtColor = new(0.85f, 0.2f, 0.15f, 1f);
    public Color4 PantsColor = new(0.2f, 0.25f, 0.45f, 1f);
    public Color4 HelmetColor = new(1f, 0.8f, 0.1f, 1f);
    public Color4 PackColor = new(0.3f, 0.35f, 0.2f, 1f);
    public float Height = 1.8f;
    public float Build = 1f;
    /// <summary>Whether the figure holds pickaxes (the climber) or climbs bare-handed.</summary>
    public bool Pickaxes = true;

    internal override void Attached() => Host.Cameras.Renderables.Register(this);
    internal override void Detached() => Host.Cameras.Renderables.Unregister(this);
}
