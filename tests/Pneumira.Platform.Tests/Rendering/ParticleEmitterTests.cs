/*
 * Checks ParticleEmitter's emission, cap, stopping, fast-forward and allocations. Emitter builds
 * one emitter in a fresh scene; the tests then advance it through the fixture's frames, through
 * Simulate, or by calling its own Step. Counts are compared with rate times time, with slack for
 * the late first frame and for rounding.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    static (SceneFixture F, ParticleEmitter E) Emitter(float rate, float lifetime, int max = 1000)
    {
        var f = new SceneFixture();
        var e = f.Create("fx").AddComponent<ParticleEmitter>();
        e.EmissionRate = rate;
        e.StartLifetime = lifetime;
        e.MaxParticles = max;
        return (f, e);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Emission_over_a_time_is_the_same_at_any_frame_rate(float fps)
    {
        var (f, e) = Emitter(rate: 85, lifetime: 10);
        f.Step(4f, fps);
        // 4 s at 85 per second; the first frame's update starts a frame late.
        Assert.InRange(e.TotalEmitted, 340 - 85 / fps - 1, 340 + 1);
        // The lifetime of 10 s outlasts the 4 s run, so no particle has died and both counts
        // agree.
        Assert.Equal(e.TotalEmitted, e.ParticleCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Live_particles_settle_at_rate_times_lifetime_and_never_pass_the_cap(float fps)
    {
        var (f, e) = Emitter(rate: 50, lifetime: 2);
        f.Step(6f, fps);
        Assert.InRange(e.ParticleCount, 100 - 50 / fps - 1, 100 + 1);

        e.MaxParticles = 30;
        // Lowering the cap trims the live particles at once, before another frame runs.
        Assert.Equal(30, e.ParticleCount);
        f.Step(3f, fps);
        Assert.Equal(30, e.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_live_out_and_clear_removes_them()
    {
        var (f, e) = Emitter(rate: 20, lifetime: 1);
        f.Step(2f);
        Assert.True(e.ParticleCount > 15);
        e.Stop();
        // Stop ends emission only; the emitter counts as playing until its last particle has died,
        // here within the next 1.1 s.
        Assert.True(e.IsPlaying);
        var emitted = e.TotalEmitted;
        f.Step(1.1f);
        Assert.Equal(emitted, e.TotalEmitted);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);

        e.Play();
        f.Step(1f);
        Assert.True(e.ParticleCount > 0);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Emission_off_emits_nothing_and_a_non_looping_emitter_stops_after_its_duration()
    {
        var (f, e) = Emitter(rate: 20, lifetime: 0.5f);
        e.EmissionEnabled = false;
        f.Step(1f);
        Assert.Equal(0, e.TotalEmitted);

        e.EmissionEnabled = true;
        e.Looping = false;
        e.Duration = 1f;
        e.Stop();
        f.Step(0.6f);
        e.Play();
        f.Step(3f);
        // Nothing was emitted before Play, so the total is one duration's worth: 20 per second for
        // 1 s.
        Assert.InRange(e.TotalEmitted, 19, 21);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Simulate_fast_forwards_and_the_same_seed_gives_the_same_particles()
    {
        var (_, a) = Emitter(rate: 10, lifetime: 200);
        var (_, b) = Emitter(rate: 10, lifetime: 200);
        a.Simulate(100);
        b.Simulate(100);
        // 10 per second over 100 s makes 1000, which is also the helper's cap, and a lifetime of
        // 200 s lets none expire.
        Assert.InRange(a.ParticleCount, 999, 1000);
        Assert.True(a.IsPaused);
        Assert.Equal(a.Particles[500].Position, b.Particles[500].Position);
        // Index 998 exists even when rounding leaves 999 particles.
        Assert.Equal(a.Particles[999 - 1].Velocity, b.Particles[999 - 1].Velocity);
    }

    [Fact]
    public void A_running_emitter_allocates_nothing_per_frame()
    {
        var (f, e) = Emitter(rate: 200, lifetime: 1);
        // Two seconds take the emitter past its 1 s lifetime into a steady state, so growth while
        // filling up is not measured.
        f.Step(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Stepping the emitter directly keeps the engine's own frame work out of the
            // measurement.
            e.Step(1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
