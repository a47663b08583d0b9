/*
 * Checks sound without playing any: the synthesised samples are inspected directly, and the cues
 * are sent to a Recorder that lists them in order. SoundCues compares each call with the one
 * before, so the first call only sets a baseline and a test needs at least two. Observe is handed
 * the counts and the time, while Update takes them from a host's tagged objects.
 */
using SummitRush.Desktop.Audio;
using SummitRush.Engine;

namespace SummitRush.Desktop.Tests;

public class SoundTests
{
    private sealed class Recorder : ISoundSink
    {
        public readonly List<SoundEffect> Played = new();
        public void Play(SoundEffect effect) => Played.Add(effect);
    }

    [Fact]
    public void EveryEffectIsShortAudibleAndNeverClips()
    {
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            var pcm = SoundSynth.Make(effect);
            // Between 20 ms and one second of samples.
            Assert.InRange(pcm.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate);
            // Widened to int because Math.Abs throws on the lowest 16-bit value, -32768.
            var peak = pcm.Max(s => Math.Abs((int)s));
            Assert.True(peak > 3000, $"{effect} is nearly silent");
            Assert.True(Math.Abs((int)pcm[^1]) < 200, $"{effect} ends in a click");
        }
        // Compared sample by sample, so any noise in the explosion must come out the same each
        // time.
        Assert.Equal(SoundSynth.Make(SoundEffect.Explosion), SoundSynth.Make(SoundEffect.Explosion));
    }

    [Fact]
    public void CountersGoingUpAndThingsAppearingOrVanishingPlayTheirCues()
    {
        var cues = new SoundCues();
        var sink = new Recorder();
        cues.Observe(10, 0, pickups: 3, blasts: 0, now: 1, sink);
        Assert.Empty(sink.Played);
        // All four change at once: 10 to 12, 0 to 1, pickups 3 to 2, blasts 0 to 1. The order of
        // the cues is checked too.
        cues.Observe(12, 1, pickups: 2, blasts: 1, now: 2, sink);
        Assert.Equal([SoundEffect.Coin, SoundEffect.Gem, SoundEffect.Splash, SoundEffect.Explosion], sink.Played);
        sink.Played.Clear();
        // Spending, pickups coming back and blasts ending are silent; coins do not rattle faster than their gap.
        cues.Observe(13, 1, pickups: 2, blasts: 1, now: 2.05, sink);
        // Every change here runs the silent way: 13 to 5, pickups 2 to 6, blasts 1 to 0.
        cues.Observe(5, 1, pickups: 6, blasts: 0, now: 3, sink);
        Assert.Empty(sink.Played);
    }

    [Fact]
    public void ASceneWithTaggedObjectsIsWatchedBetweenFrames()
    {
        var host = new Host();
        var pickup = host.CreateObject("water");
        pickup.Tag = "collectible";
        var cues = new SoundCues();
        var sink = new Recorder();
        cues.Update(host, false, sink);
        // Deactivating is enough to count as vanishing; the object is not destroyed.
        pickup.SetActive(false);
        host.CreateObject("blast").Tag = "Explosion";
        cues.Update(host, false, sink);
        Assert.Equal([SoundEffect.Splash, SoundEffect.Explosion], sink.Played);
    }
}
