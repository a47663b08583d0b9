using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;

namespace SummitRush.Desktop.Demo;

/// <summary>The test scene's stand-in for the game's sharpen effect: fixed factors, so the post pass is exercised.</summary>
public sealed class DemoSharpen : Component, IImageEffect
{
    public float Sharpness = 0.12f;
    public Material? EffectMaterial { get; } = new();

    public void OnRenderImage(Camera camera)
    {
        EffectMaterial!.SetFloat("_CentralFactor", 1 + 4 * Sharpness);
        EffectMaterial.SetFloat("_SideFactor", Sharpness);
    }
}
