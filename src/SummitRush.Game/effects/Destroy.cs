namespace SummitRush.Game.Effects;

/// <summary>Removes its own object a fixed time after its first frame.</summary>
public class Destroy : Behaviour
{
    /// <summary>Seconds (scaled) before the object is destroyed.</summary>
    public float timer;

    // Asked every frame; the first request is the earliest, so it is the one that takes effect.
    protected override void OnFrame() => SceneObject.Destroy(timer);
}
