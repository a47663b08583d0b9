using System.Numerics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// A UI picture: sprite, tint, fill amount (0..1, drawn per <see cref="Fill"/>) and an enabled flag. A disabled
/// image is neither drawn nor hit: a button whose own image is disabled cannot be clicked.
/// </summary>
public sealed class Image : Component
{
    public Sprite? Sprite;
    public Color4 Color = Color4.White;
    public float FillAmount = 1f;
    public FillMethod Fill = FillMethod.None;
    public bool Enabled = true;

    /// <summary>The element's rectangle size in reference units; setting it changes the rect transform's size delta.</summary>
    public Vector2 Size
    {
        get => SceneObject.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        set
        {
            var rect = SceneObject.GetComponent<RectTransform>();
            if (rect is not null) rect.Size = value;
        }
    }

    internal override void Attached() => Host.Ui.Register(this);
    internal override void Detached() => Host.Ui.Unregister(this);
}
