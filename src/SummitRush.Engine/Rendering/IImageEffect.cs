namespace SummitRush.Engine.Rendering;

/// <summary>A post-processing step of a camera: before each rendered image the presenter calls <see cref="OnRenderImage"/>, then draws the image through <see cref="EffectMaterial"/>.</summary>
public interface IImageEffect
{
    Material? EffectMaterial { get; }
    void OnRenderImage(Camera camera);
}
