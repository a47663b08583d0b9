namespace SummitRush.Game.Effects;

/// <summary>Feeds a slider's value into the camera's sharpness.</summary>
public class SliderScript : Behaviour
{
    /// <summary>The sharpening behaviour on the camera tagged "MainCamera", looked up every frame.</summary>
    public Sharpen _sharpen = null!;

    public void MoveSlider(Slider slider)
    {
        // TODO: filled in by effects
    }
}
