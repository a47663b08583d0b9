namespace SummitRush.Game.Effects;

/// <summary>The camera's sharpening image effect; the presenter draws each image through <see cref="material"/>.</summary>
public class Sharpen : Behaviour, IImageEffect
{
    /// <summary>Sharpening strength (0 to 1 from the slider).</summary>
    public float Sharpness;
    /// <summary>The image-effect material that takes "_CentralFactor" and "_SideFactor".</summary>
    public Material material = null!;

    Material? IImageEffect.EffectMaterial => material;

    /// <summary>Sets the kernel's weights: the centre pixel gains what the four neighbours lose.</summary>
    public void OnRenderImage(Camera camera)
    {
        material.SetFloat("_CentralFactor", 1f + 3.2f * Sharpness);
        material.SetFloat("_SideFactor", 0.8f * Sharpness);
    }
}
