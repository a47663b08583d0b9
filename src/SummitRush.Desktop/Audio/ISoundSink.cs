namespace SummitRush.Desktop.Audio;

/// <summary>Somewhere cues are played: the sound bank, or a recorder in tests.</summary>
public interface ISoundSink
{
    void Play(SoundEffect effect);
}
