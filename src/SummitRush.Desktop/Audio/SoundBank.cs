/*
 * Loads a sound per effect from SoundSynth's samples when constructed, then plays them on request.
 * Whether a device was found is settled once, in the constructor, and playing, volume and disposal
 * all check it.
 */
using Raylib_cs;

namespace SummitRush.Desktop.Audio;

/// <summary>
/// The synthesised effects loaded into the library's audio. Without an audio device the bank stays empty and
/// every play is silently skipped: the game runs the same, just quiet.
/// </summary>
public sealed unsafe class SoundBank : ISoundSink, IDisposable
{
    /// <summary>
    /// Indexed by the effect's numeric value, so the enum must run from 0 without gaps.
    /// </summary>
    private readonly Sound[] _sounds = new Sound[Enum.GetValues<SoundEffect>().Length];
    private readonly bool _ready;

    public SoundBank()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) return;
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            var pcm = SoundSynth.Make(effect);
            // The samples go into Raylib's own memory because UnloadWave frees them with Raylib's
            // allocator. The sound keeps its own copy, so the wave can go straight after loading.
            var data = (short*)Raylib.MemAlloc((uint)(pcm.Length * sizeof(short)));
            for (var i = 0; i < pcm.Length; i++) data[i] = pcm[i];
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            _sounds[(int)effect] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
    }

    public bool HasAudio => _ready;
    public bool Muted { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            // The clamped value is kept even without a device, so it reads back the same.
            _volume = Math.Clamp(value, 0f, 1f);
            if (_ready) Raylib.SetMasterVolume(_volume);
        }
    }

    private float _volume = 1f;

    public void Play(SoundEffect effect)
    {
        if (!_ready || Muted) return;
        Raylib.PlaySound(_sounds[(int)effect]);
    }

    public void Dispose()
    {
        if (!_ready) return;
        // Sounds are released while the device is still open.
        foreach (var s in _sounds) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
