namespace SummitRush.Desktop.Audio;

/// <summary>The game's short sounds, all made in code.</summary>
public enum SoundEffect
{
    Strike,
    Coin,
    Gem,
    KnockOff,
    Fall,
    Splash,
    Explosion,
    Button,
}
