using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Effects;

/// <summary>Removes a short-lived effect object once the climber is far above it or after a fixed time.</summary>
[NeedsTag("Player")]
public class EffectHolder : Behaviour
{
    /// <summary>The climber's scene object, found by the tag "Player" at creation.</summary>
    [SetInCode] public SceneObject player = null!;
    /// <summary>Climber height minus holder height (world units), each frame.</summary>
    public float _DistancetoPlayer;
    /// <summary>Set false at creation; nothing reads it.</summary>
    public bool shouldexist;

    protected override void OnStart()
    {
        shouldexist = false;
        player = Host.FindWithTag("Player")!;
    }

    protected override void OnFrame()
    {
        _DistancetoPlayer = player.Position.Y - SceneObject.Position.Y;
        if (_DistancetoPlayer >= 10f) SceneObject.Destroy();
        // Caps the object's life at 10 s from its first frame. Of repeated requests the first stays the earliest,
        // so asking again each later frame would change nothing; a copy reused from its pool asks anew.
        if (_capped) return;
        SceneObject.Destroy(10f);
        _capped = true;
    }

    private bool _capped;
}
