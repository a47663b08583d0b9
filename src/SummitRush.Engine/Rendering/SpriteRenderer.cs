using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>A tinted flat picture in the 3D world (checkpoint lines and flags), facing -z, <see cref="Size"/> in world units before scale.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color4 Color = Color4.White;
    public Vector2 Size = Vector2.One;
    public bool Enabled = true;

    internal override void Attached() => Host.Cameras.Renderables.Register(this);
    internal override void Detached() => Host.Cameras.Renderables.Unregister(this);
}
