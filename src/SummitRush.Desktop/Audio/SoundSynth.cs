namespace SummitRush.Desktop.Audio;

/// <summary>
/// Synthesises each effect as 16-bit mono samples: tones with pitch sweeps and envelopes, and filtered noise for
/// impacts. Deterministic: the same effect always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static short[] Make(SoundEffect effect) => effect switch
    {
        // A pick biting into rock: a click of bright noise over a short low knock.
        SoundEffect.Strike => Mix(Noise(0.06f, 0.5f, 0.35f, seed: 1), Tone(0.08f, 180, 90, 0.5f, Square)),
        SoundEffect.Coin => Concat(Tone(0.07f, 988, 988, 0.35f, Square), Tone(0.18f, 1319, 1319, 0.35f, Square)),
        SoundEffect.Gem => Concat(Tone(0.06f, 1568, 1568, 0.3f, Sine), Tone(0.06f, 2093, 2093, 0.3f, Sine), Tone(0.2f, 2637, 2637, 0.3f, Sine)),
        // A knock-off is the loudest good news: a heavy thump, then a rising two-note fanfare.
        SoundEffect.KnockOff => Concat(Add(Noise(0.12f, 0.35f, 0.45f, seed: 2), Tone(0.14f, 300, 70, 0.5f, Square)),
            Tone(0.08f, 784, 784, 0.4f, Square), Tone(0.24f, 1175, 1175, 0.45f, Square)),
        SoundEffect.Fall => ToPcm(Tone(0.6f, 700, 120, 0.4f, Triangle)),
        SoundEffect.Splash => Mix(Noise(0.22f, 0.15f, 0.35f, seed: 3), Tone(0.15f, 400, 900, 0.25f, Sine)),
        SoundEffect.Explosion => Mix(Noise(0.7f, 0.05f, 0.8f, seed: 4), Tone(0.5f, 90, 35, 0.6f, Sine)),
        SoundEffect.Button => ToPcm(Tone(0.05f, 660, 880, 0.3f, Sine)),
        _ => [],
    };

    private static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);
    private static float Square(float phase) => phase % 1 < 0.5f ? 0.6f : -0.6f;
    private static float Triangle(float phase) => 4 * MathF.Abs(phase % 1 - 0.5f) - 1;

    /// <summary>A tone sweeping from one pitch to another, with a quick attack and an exponential decay.</summary>
    private static float[] Tone(float seconds, float fromHz, float toHz, float volume, Func<float, float> wave)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            phase += (fromHz + (toHz - fromHz) * t) / SampleRate;
            s[i] = wave(phase) * volume * Envelope(i, n);
        }
        return s;
    }

    /// <summary>Noise through a one-pole low-pass; <paramref name="brightness"/> near 1 keeps the hiss, near 0 leaves a rumble.</summary>
    private static float[] Noise(float seconds, float brightness, float volume, uint seed)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        var state = seed * 2654435761u + 1;
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var x = (state & 0xffff) / 32768f - 1f;
            y += (x - y) * brightness;
            s[i] = y * volume * Envelope(i, n) * (brightness < 0.3f ? 2.5f : 1f);
        }
        return s;
    }

    private static float Envelope(int i, int n)
    {
        var attack = Math.Min(1f, i / (SampleRate * 0.004f));
        var decay = MathF.Exp(-4f * i / n);
        // The last few milliseconds fade to zero so no effect ends in a click.
        var tail = Math.Min(1f, (n - i) / (SampleRate * 0.005f));
        return attack * decay * tail;
    }

    private static short[] Mix(float[] a, float[] b) => ToPcm(Add(a, b));

    private static float[] Add(float[] a, float[] b)
    {
        var n = Math.Max(a.Length, b.Length);
        var f = new float[n];
        for (var i = 0; i < n; i++) f[i] = (i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] : 0);
        return f;
    }

    private static short[] Concat(params float[][] parts)
    {
        var all = new List<float>();
        foreach (var p in parts) all.AddRange(p);
        return ToPcm(all.ToArray());
    }

    private static short[] ToPcm(float[] f)
    {
        var s = new short[f.Length];
        for (var i = 0; i < f.Length; i++) s[i] = (short)(Math.Clamp(f[i], -1f, 1f) * short.MaxValue);
        return s;
    }
}
