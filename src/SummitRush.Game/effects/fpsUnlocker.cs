namespace SummitRush.Game.Effects;

/// <summary>Caps the frame driver at 60 frames per second at creation.</summary>
public class fpsUnlocker : Behaviour
{
    protected override void OnCreate() => Host.Time.TargetFrameRate = 60;
}
