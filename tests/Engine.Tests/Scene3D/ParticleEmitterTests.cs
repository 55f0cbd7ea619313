/*
 * These tests drive a particle emitter through frames of 0.1 s and count the living particles to
 * check rate, bursts, stopping, the particle limit and copying. MakeEmitter gives each test a
 * seeded emitter that emits nothing by itself unless a rate or bursts are set. Tests that depend
 * on the emission cycle call Play and step the world, while those about single particles call Emit
 * and, where motion matters, Simulate directly. Long lifetimes are used where the count should
 * equal the number emitted.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scene3D;

public class ParticleEmitterTests
{
    /// <summary>
    /// Minimum and maximum lifetime are equal, so all particles of a burst expire together, and the
    /// fixed seed makes the remaining random choices repeatable. The emitter is returned without
    /// being started.
    /// </summary>
    private static ParticleEmitter MakeEmitter(float rate = 0, float lifetime = 1f, bool looping = true, float duration = 1f)
    {
        var e = new SceneObject("fx").AddComponent<ParticleEmitter>();
        e.Rate = rate;
        e.Lifetime = new Vector2(lifetime, lifetime);
        e.Looping = looping;
        e.Duration = duration;
        e.SetSeed(7);
        return e;
    }

    // Frames of 0.1 s. Rate 10/s for a 1 s cycle gives one particle per frame; lifetimes of 0.35 s keep
    // the last three or four alive.
    [Theory]
    [InlineData(10f, 5f, true, 1, 1)]
    [InlineData(10f, 5f, true, 10, 10)]
    [InlineData(10f, 0.35f, true, 10, 4)]
    [InlineData(10f, 5f, false, 20, 10)]   // one cycle only: emission ends at 1 s
    [InlineData(0f, 5f, true, 10, 0)]
    public void RateEmitsPerSecondOfTheCycle(float rate, float lifetime, bool looping, int frames, int expected)
    {
        using var tw = new TestWorld();
        var e = MakeEmitter(rate, lifetime, looping);
        e.Play();
        tw.Step(frames, 0.1);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void BurstsFireOncePerCycle()
    {
        using var tw = new TestWorld();
        var e = MakeEmitter(lifetime: 10f);
        e.Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 5)];
        e.Play();
        tw.Step(1, 0.1);
        Assert.Equal(30, e.ParticleCount);
        // This reaches 0.6 s, past the second burst at 0.5 s: 30 + 5 = 35, with nothing expired
        // because lifetimes are 10 s.
        tw.Step(5, 0.1);
        Assert.Equal(35, e.ParticleCount);
        tw.Step(5, 0.1); // second cycle begins at 1.0 s and fires the time-0 burst again
        Assert.Equal(65, e.ParticleCount);
    }

    [Fact]
    public void StopLetsParticlesLiveOutAndClearRemovesThem()
    {
        using var tw = new TestWorld();
        var e = MakeEmitter(lifetime: 0.5f);
        e.Bursts = [new ParticleBurst(0f, 12)];
        e.Play();
        tw.Step(1, 0.1);
        e.Stop();
        Assert.False(e.IsEmitting);
        // Stopping ends emission only; the emitter counts as playing until its last particle dies.
        // All 12 are alive at 0.3 s and gone by 0.6 s, past their 0.5 s lifetime.
        Assert.True(e.IsPlaying);
        tw.Step(2, 0.1);
        Assert.Equal(12, e.ParticleCount);
        tw.Step(3, 0.1);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);

        // Playing again starts a new cycle, so the burst at time 0 fires once more.
        e.Play();
        tw.Step(1, 0.1);
        Assert.Equal(12, e.ParticleCount);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        tw.Step(1, 0.1);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        using var tw = new TestWorld();
        var e = MakeEmitter(lifetime: 10f);
        e.MaxParticles = 20;
        e.Bursts = [new ParticleBurst(0f, 50)];
        e.Play();
        tw.Step(1, 0.1);
        Assert.Equal(20, e.ParticleCount);
    }

    [Fact]
    public void GravitySizeAndColourOverLifeShapeEachParticle()
    {
        using var tw = new TestWorld();
        var e = MakeEmitter(lifetime: 1f);
        e.Speed = Vector2.Zero;
        e.GravityModifier = 1f;
        e.StartSize = new Vector2(2f, 2f);
        e.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        e.ColorOverLifetime = ColorGradient.Linear(Color.White, Color.Clear);
        // Emit works without Play, and Simulate then advances the particle by hand, so no frame
        // timing is involved.
        e.Emit(1);
        e.Simulate(0.5f);
        var p = e.Particles[0];
        // The fall is 9.81 * 0.5 * 0.5 = 2.4525. Splitting the half second into smaller steps
        // would give a shorter fall, so this also fixes that Simulate takes a single step.
        Assert.Equal(-9.81f * 0.5f * 0.5f, p.Position.Y, 3); // one explicit step of v += g dt; x += v dt
        // Halfway through its life the curve gives 0.5, which scales the start size of 2 to 1;
        // alpha has likewise faded from 1 to 0.5.
        Assert.Equal(1f, p.Size, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
    }

    [Fact]
    public void ConeDirectionsStayWithinTheAngleAroundUp()
    {
        using var tw = new TestWorld();
        var e = MakeEmitter(lifetime: 10f);
        e.ConeAngle = 20f;
        e.Emit(200);
        // Cosine falls as the angle grows, so staying within 20 degrees means a dot product of at
        // least about 0.94. The small margin absorbs rounding.
        float minCos = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in e.Particles.ToArray())
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= minCos);
    }

    [Fact]
    public void InstantiatedEmitterKeepsItsSettingsButNotTheParticles()
    {
        using var tw = new TestWorld();
        var e = MakeEmitter(lifetime: 10f);
        e.Bursts = [new ParticleBurst(0f, 8)];
        e.Play();
        tw.Step(1, 0.1);
        var copy = tw.World.Instantiate(e.SceneObject).GetComponent<ParticleEmitter>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsEmitting);
        // Adding to the copy's list must leave the source with one burst, so the list itself has
        // to be duplicated, not shared.
        copy.Bursts.Add(new ParticleBurst(0f, 1));
        Assert.Single(e.Bursts);
        copy.Play();
        tw.Step(1, 0.1);
        // The copy fires both bursts, 8 + 1 = 9, while the source is already past time 0 in its
        // cycle and stays at 8.
        Assert.Equal(9, copy.ParticleCount);
        Assert.Equal(8, e.ParticleCount);
    }
}
