using System.Numerics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>A UI picture: sprite, tint, fill amount (0..1, drawn per <see cref="Fill"/>) and an enabled flag.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite;
    public Color4 Color = Color4.White;
    public float FillAmount = 1f;
    public FillMethod Fill = FillMethod.None;
    public bool Enabled = true;

    /// <summary>The element's rectangle size (its rect transform's size).</summary>
    public Vector2 Size
    {
        get => SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero;
        set
        {
            var rect = SceneObject.GetComponent<RectTransform>();
            if (rect is not null) rect.SizeDelta = value;
        }
    }
}
