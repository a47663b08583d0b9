using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Effects;

/// <summary>Feeds a slider's value into the camera's sharpness.</summary>
[NeedsTag("MainCamera")]
public class SliderScript : Behaviour
{
    /// <summary>The sharpening behaviour on the camera tagged "MainCamera", looked up every frame.</summary>
    public Sharpen _sharpen = null!;

    // Looked up every frame: the camera carrying the effect may be replaced while the slider lives.
    protected override void OnFrame() => _sharpen = Host.FindWithTag("MainCamera")?.GetComponent<Sharpen>()!;

    /// <summary>Bound to the slider's value-changed event.</summary>
    public void MoveSlider(Slider slider) => _sharpen.Sharpness = slider.Value;
}
