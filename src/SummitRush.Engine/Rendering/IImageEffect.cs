namespace SummitRush.Engine.Rendering;

/// <summary>
/// A post-processing step of a camera, put on the camera's object. Before each rendered image the presenter
/// calls <see cref="Camera.PrepareImageEffects"/>, which calls <see cref="OnRenderImage"/> (set the material's
/// floats here), then draws the image through <see cref="EffectMaterial"/>.
/// </summary>
public interface IImageEffect
{
    Material? EffectMaterial { get; }
    void OnRenderImage(Camera camera);
}
