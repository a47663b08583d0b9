namespace SummitRush.Engine.Animation;

/// <summary>Steps every animator once per frame (phase 6): transitions, clip time, clip events.</summary>
public sealed class AnimationSystem
{
    private readonly Host _host;
    private readonly List<Animator> _animators = new();

    internal AnimationSystem(Host host) => _host = host;

    internal void Register(Animator a) => _animators.Add(a);
    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Update(float dt)
    {
        _ = _host;
        _ = dt;
    }
}
