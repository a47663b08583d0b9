using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>
/// Settings of a particle effect (burst or rate, lifetime, speed, colours, gravity). The presenter draws the
/// particles from these settings and the time since <see cref="PlayStartedAt"/>; the game never steps them.
/// With <see cref="PlayOnEnable"/> the effect starts by itself each time its object becomes active (a spawned
/// copy included), noticed in phase 6 of that frame; deactivating the object stops it.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public int Burst = 12;
    /// <summary>Particles per second while playing (0: burst only).</summary>
    public float Rate;
    public float Lifetime = 0.8f;
    public float Speed = 3f;
    /// <summary>Half-angle of the emission cone in degrees around the object's up axis (180: all directions).</summary>
    public float Spread = 180f;
    public float Size = 0.15f;
    public Color4 StartColor = Color4.White;
    public Color4 EndColor = new(1, 1, 1, 0);
    public float Gravity = -4f;
    public bool PlayOnEnable = true;
    public bool Loop;
    public int Seed;

    /// <summary>Scaled time at which the effect last started; NaN when it has not played.</summary>
    public double PlayStartedAt { get; private set; } = double.NaN;

    /// <summary>Whether the effect has started and not been stopped (a burst that has faded still counts).</summary>
    public bool IsPlaying => !double.IsNaN(PlayStartedAt);

    // Active state seen at the last check of the registry.
    internal bool WasActive;

    public void Play() => PlayStartedAt = Host.Time.Elapsed;

    public void StopPlaying() => PlayStartedAt = double.NaN;

    internal override void Attached() => Host.Cameras.Renderables.Register(this);
    internal override void Detached() => Host.Cameras.Renderables.Unregister(this);
}
