/*
 * Checks ParticleMath, which works out particles directly from an emitter's settings and an age.
 * Alive gives the first and last index living at that age, and Evaluate gives one particle's
 * offset and life. Emitter builds the configured component on a fresh host for each case.
 */
using SummitRush.Desktop.Rendering;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Tests;

public class ParticleTests
{
    private static ParticleEmitter Emitter(Action<ParticleEmitter> set)
    {
        var host = new Host();
        var e = host.CreateObject("fx").AddComponent<ParticleEmitter>();
        set(e);
        return e;
    }

    /// <summary>
    /// A last index of -1 with first 0 is the empty range, expected once the age reaches the
    /// lifetime or isn't a number.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 11)]
    [InlineData(0.5, 0, 11)]
    [InlineData(1.0, 0, -1)]
    [InlineData(double.NaN, 0, -1)]
    public void ABurstLivesForItsLifetime(double age, int first, int last)
    {
        var e = Emitter(e => { e.Burst = 12; e.Lifetime = 1; });
        Assert.Equal((first, last), ParticleMath.Alive(e, age));
    }

    [Fact]
    public void ALoopingBurstFiresAgainEveryLifetimeWithNewParticles()
    {
        var e = Emitter(e => { e.Burst = 10; e.Lifetime = 2; e.Loop = true; });
        // 4.5 / 2 puts the age in the third burst, whose indices run from 2 × 10 to 29. It is 0.5
        // into a lifetime of 2, hence the life of 0.25 below.
        Assert.Equal((20, 29), ParticleMath.Alive(e, 4.5));
        Assert.True(ParticleMath.Evaluate(e, 4.5, 25, Vector3.UnitY, out _, out var life));
        Assert.Equal(0.25f, life, 3);
    }

    [Fact]
    public void ARateKeepsRateTimesLifetimeAlive()
    {
        var e = Emitter(e => { e.Rate = 20; e.Lifetime = 0.5f; e.Burst = 0; });
        var (first, last) = ParticleMath.Alive(e, 10);
        // 20 × 0.5 = 10 particles, with 11 allowed for when one is born just as another ends.
        Assert.InRange(last - first + 1, 10, 11);
    }

    [Fact]
    public void ParticlesStayInsideTheConeAndFallUnderGravity()
    {
        var e = Emitter(e => { e.Burst = 50; e.Spread = 20; e.Speed = 4; e.Gravity = 0; e.Lifetime = 2; });
        for (var k = 0; k < 50; k++)
        {
            Assert.True(ParticleMath.Evaluate(e, 0.5, k, Vector3.UnitY, out var offset, out _));
            var angle = MathF.Acos(Vector3.Normalize(offset).Y) * 180 / MathF.PI;
            Assert.InRange(angle, 0, 20.01f);
        }
        var falling = Emitter(e => { e.Burst = 1; e.Speed = 0; e.Gravity = -10; e.Lifetime = 5; });
        // With no speed only gravity moves it: ½ × -10 × 1² = -5.
        ParticleMath.Evaluate(falling, 1, 0, Vector3.UnitY, out var drop, out _);
        Assert.Equal(-5f, drop.Y, 3);
    }
}
