/*
 * Checks a particle emitter in a headless test world: how many particles a burst or a steady rate
 * makes, how they age, move and take their size, and what pause, time scale and duration do to
 * them. Each test calls Make with a setup that applies Quiet first and then overrides what its
 * case needs. It then drives the emitter directly or by stepping the world, and reads the result
 * from particleCount or from the particles that GetParticles copies into the test's own buffer.
 */
using System.Numerics;
using Volkaro.Platform.Tests.Engine;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// Runs the setup while the component is being added, then adds the headless systems and looks
    /// the emitter up by type, so the world should hold just this one. The world comes back too
    /// because the caller has to dispose it.
    /// </summary>
    static (TestWorld tw, ParticleEmitter e) Make(Action<ParticleEmitter> setup)
    {
        var tw = new TestWorld(w =>
        {
            var go = w.CreateObject("Emitter");
            go.AddComponent(setup);
        });
        PlatformSystems.AddHeadless(tw.Engine);
        return (tw, tw.World.FindObjectOfType<ParticleEmitter>()!);
    }

    /// <summary>
    /// A baseline in which nothing emits unless a test asks. It overwrites the fields it sets, so a
    /// setup must call it before its own values. The cone test also relies on the speed of 2 given
    /// here.
    /// </summary>
    static void Quiet(ParticleEmitter e)
    {
        e.playOnAwake = false;
        e.emissionRate = 0f;
        e.startLifetime = 1f;
        e.startSpeed = 2f;
        e.maxParticles = 50;
    }

    [Theory]
    [InlineData(10, 50, 10)]
    [InlineData(50, 50, 50)]
    [InlineData(80, 50, 50)]   // the pool is the limit
    [InlineData(0, 50, 0)]
    public void A_burst_emits_that_many_up_to_the_pool(int burst, int pool, int expected)
    {
        var (tw, e) = Make(x => { Quiet(x); x.maxParticles = pool; });
        using var _ = tw;
        // No step runs between the burst and the count, so neither ageing nor steady emission can
        // change the number.
        e.Emit(burst);
        Assert.Equal(expected, e.particleCount);
        Assert.False(e.isPlaying, "a burst does not start continuous emission");
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 2f)]
    [InlineData(0.1f, 1f, 0f, 0.2f)]   // the size multiplier scales what is drawn
    [InlineData(0.1f, 3f, 1f, 0.6f)]   // together with the growth over life
    public void Drawn_size_follows_start_size_multiplier_and_growth(float sizeScale, float endSizeScale, float age01, float expected)
    {
        // The last row works out as 2 (start size) * 0.1 (multiplier) * 3 (growth at the end of
        // life) = 0.6.
        var (tw, e) = Make(x => { Quiet(x); x.startSize = 2f; x.sizeScale = sizeScale; x.endSizeScale = endSizeScale; });
        using var _ = tw;
        e.Emit(1);
        Span<Particle> one = stackalloc Particle[1];
        e.GetParticles(one);
        // Age is set by hand on the copy instead of stepping the world: age01 = 1 leaves no
        // lifetime, which is the end of the growth. SizeAt works from the particle passed in, so
        // the copy need not go back through SetParticles.
        one[0].remainingLifetime = (1f - age01) * one[0].startLifetime;
        one[0].size = 2f; // no size variation in this case
        Assert.Equal(expected, e.SizeAt(one[0]), 4);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out()
    {
        var (tw, e) = Make(x => { Quiet(x); x.startLifetime = 0.5f; });
        using var _ = tw;
        e.Emit(12);
        tw.Step(1);   // a burst lives even while the emitter is not playing
        Assert.Equal(12, e.particleCount);
        // The first step and these 0.4 s stay short of the 0.5 s lifetime; the 0.2 s after them
        // take the total past it.
        tw.StepSeconds(0.4f);
        Assert.Equal(12, e.particleCount);
        tw.StepSeconds(0.2f);
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void A_velocity_written_back_is_the_one_the_particle_moves_with()
    {
        var (tw, e) = Make(x => { Quiet(x); x.startLifetime = 10f; x.simulationSpace = SimulationSpace.World; });
        using var _ = tw;
        e.Emit(3);
        // The buffer has more room than there are particles, so the returned count, not the
        // length, tells which entries are filled.
        Span<Particle> buf = stackalloc Particle[8];
        int n = e.GetParticles(buf);
        Assert.Equal(3, n);
        for (int i = 0; i < n; i++) { buf[i].velocity = new Vector3(0, 0, 30f); buf[i].position = new Vector3(i, 0, 0); }
        // Only the filled part goes back; the unused entries of the buffer are not particles of
        // this emitter.
        e.SetParticles(buf[..n]);
        tw.Step(1);
        n = e.GetParticles(buf);
        Assert.Equal(3, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(new Vector3(0, 0, 30f), buf[i].velocity);
            Assert.Equal(30f * TestWorld.Dt, buf[i].position.Z, 4);
        }
    }

    [Fact]
    public void Setting_particles_drops_the_dead_and_keeps_the_pool_size()
    {
        var (tw, e) = Make(x => { Quiet(x); x.maxParticles = 4; });
        using var _ = tw;
        var src = new Particle[6];
        // Six are offered and the one at index 1 has no lifetime left, so five live ones compete
        // for a pool of four.
        for (int i = 0; i < src.Length; i++) src[i] = new Particle { remainingLifetime = i == 1 ? 0f : 1f, startLifetime = 1f, size = 1f };
        e.SetParticles(src);
        Assert.Equal(4, e.particleCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles()
    {
        var (tw, e) = Make(x => { Quiet(x); x.startLifetime = 2f; x.emissionRate = 20f; x.playOnAwake = true; });
        using var _ = tw;
        tw.StepSeconds(0.5f);
        int count = e.particleCount;
        // 20 per second over 0.5 s makes about 10, and with a lifetime of 2 s none has died yet.
        Assert.InRange(count, 8, 12);
        Span<Particle> before = stackalloc Particle[64];
        e.GetParticles(before);
        tw.Engine.Time.timeScale = 0f;
        // At normal speed this second would bring about 20 more particles, so an equal count shows
        // that emission is frozen as well as movement.
        tw.StepSeconds(1f);
        Assert.Equal(count, e.particleCount);
        Span<Particle> after = stackalloc Particle[64];
        e.GetParticles(after);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(before[i].position, after[i].position);
            Assert.Equal(before[i].remainingLifetime, after[i].remainingLifetime);
        }
        tw.Engine.Time.timeScale = 1f;
        tw.Step(1);
        e.GetParticles(after);
        // Quiet's start speed makes the particle move as soon as time runs again, and at about 0.5
        // s of age it is still the same one in slot 0.
        Assert.NotEqual(before[0].position, after[0].position);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        // A lifetime of 5 s outlasts the 1.5 s stepped here, so the count can change only through
        // emission.
        var (tw, e) = Make(x => { Quiet(x); x.emissionRate = 30f; x.playOnAwake = true; x.startLifetime = 5f; });
        using var _ = tw;
        tw.StepSeconds(0.5f);
        Assert.True(e.isPlaying);
        e.Pause();
        Assert.False(e.isPlaying);
        int n = e.particleCount;
        tw.StepSeconds(0.5f);
        Assert.Equal(n, e.particleCount);
        e.Play();
        tw.StepSeconds(0.5f);
        Assert.True(e.particleCount > n);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 2f, 60)]
    public void Emission_rate_gives_that_many_per_second(float rate, float seconds, int expected)
    {
        // The long lifetime and the larger pool keep deaths and the cap out of the count; Quiet's
        // pool of 50 would cut the 60 of the second row.
        var (tw, e) = Make(x => { Quiet(x); x.emissionRate = rate; x.playOnAwake = true; x.startLifetime = 100f; x.maxParticles = 500; });
        using var _ = tw;
        tw.StepSeconds(seconds);
        Assert.InRange(e.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void A_one_shot_emitter_stops_after_its_duration_and_its_particles()
    {
        // About 10 particles are born in the first 0.5 s. At 0.8 s emission is over while late
        // ones may still live, and by 1.3 s the last has outlived its 0.5 s, which is when
        // isPlaying must be false too.
        var (tw, e) = Make(x => { Quiet(x); x.looping = false; x.duration = 0.5f; x.emissionRate = 20f; x.playOnAwake = true; x.startLifetime = 0.5f; });
        using var _ = tw;
        tw.StepSeconds(0.5f);
        int made = e.particleCount;
        Assert.InRange(made, 8, 11);
        tw.StepSeconds(0.3f);
        Assert.False(e.isEmitting);
        tw.StepSeconds(0.5f);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 100f)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_ride_along(SimulationSpace space, float expectedShift)
    {
        var (tw, e) = Make(x => { Quiet(x); x.startSpeed = 0f; x.startLifetime = 10f; x.simulationSpace = space; });
        using var _ = tw;
        e.Emit(1);
        Span<Particle> p = stackalloc Particle[1];
        e.GetParticles(p);
        // Local particles hold positions relative to the emitter, so they are taken through its
        // transform to compare both spaces in world coordinates. With no start speed, any shift
        // comes from the emitter's own move.
        var born = space == SimulationSpace.World ? p[0].position : e.transform.TransformPoint(p[0].position);
        e.transform.position = new Vector3(100f, 0, 0);
        tw.Step(1);
        e.GetParticles(p);
        var now = space == SimulationSpace.World ? p[0].position : e.transform.TransformPoint(p[0].position);
        Assert.Equal(expectedShift, now.X - born.X, 3);
    }

    [Fact]
    public void A_cone_emits_within_its_angle_along_forward()
    {
        var (tw, e) = Make(x => { Quiet(x); x.angle = 20f; x.maxParticles = 300; x.simulationSpace = SimulationSpace.World; });
        using var _ = tw;
        e.transform.eulerAngles = new Vector3(0, 90, 0);   // forward is +x
        e.Emit(300);
        var buf = new Particle[300];
        e.GetParticles(buf);
        // The cosine falls as the angle grows, so lying within 20 degrees means a dot product of
        // at least cos 20, about 0.94, less a little for rounding.
        float cos = MathF.Cos(20f * Mathx.Deg2Rad) - 1e-4f;
        foreach (var p in buf)
        {
            Assert.Equal(2f, p.velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX) >= cos, $"{p.velocity} is outside the cone");
        }
    }

    [Fact]
    public void Gravity_bends_the_path_down()
    {
        var (tw, e) = Make(x => { Quiet(x); x.startSpeed = 0f; x.gravityModifier = 1f; x.startLifetime = 5f; x.simulationSpace = SimulationSpace.World; });
        using var _ = tw;
        e.Emit(1);
        tw.StepSeconds(1f);
        Span<Particle> p = stackalloc Particle[1];
        e.GetParticles(p);
        Assert.Equal(-9.81f, p[0].velocity.Y, 2);
        // From rest, one second of gravity gives a fall of 9.81 / 2, about 4.9; the range leaves
        // room for the error of moving in steps.
        Assert.InRange(p[0].position.Y, -5.2f, -4.7f);
    }

    [Fact]
    public void Steady_emission_does_not_allocate()
    {
        var (tw, e) = Make(x => { Quiet(x); x.emissionRate = 200f; x.playOnAwake = true; x.startLifetime = 0.2f; x.maxParticles = 100; });
        using var _ = tw;
        // 200 per second living 0.2 s keeps about 40 alive, below the pool of 100, so the emitter
        // is making and dropping particles and not just sitting full.
        tw.Step(30);
        var sim = tw.Engine.GetSystem<ParticleSimulation>()!;
        Assert.Equal(0, AllocationProbe.Fewest(_ => sim.AfterLateUpdate(), iterations: 200, warmup: 50));
        // Guards against a pass in which nothing was allocated because nothing was emitted.
        Assert.True(e.particleCount > 0);
    }
}
