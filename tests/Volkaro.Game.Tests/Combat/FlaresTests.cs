using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Combat;

public class FlaresTests
{
    sealed class Dispenser
    {
        public readonly FlaresActivation Flares;
        public readonly ParticleEmitter Burst, Rest;

        public Dispenser(World w, Vector3 at)
        {
            var jet = CombatRange.Jet(w, at).gameObject;
            Burst = jet.CreateChild("Flares").AddComponent<ParticleEmitter>(e => { e.playOnAwake = false; e.looping = false; });
            Rest = jet.CreateChild("Flares2").AddComponent<ParticleEmitter>();
            var burst = Burst; var rest = Rest;
            Flares = jet.AddComponent<FlaresActivation>(f => { f.Flares = burst; f.Flares2 = rest; });
        }
    }

    /// <summary>Something tagged "missile" that stays where it is put.</summary>
    static GameObject Missile(World w, string name, Vector3 at)
    {
        var m = w.CreateObject(name, at);
        m.tag = FlaresActivation.MissileTag;
        return m;
    }

    [Theory]
    // distance of the missile → it triggers the dispenser
    [InlineData(74f, true)]
    [InlineData(75f, true)]
    [InlineData(75.01f, false)]
    [InlineData(200f, false)]
    public void A_missile_within_75_units_triggers_and_is_retagged_two_seconds_later(float distance, bool triggers)
    {
        using var r = new CombatRange();
        var d = new Dispenser(r.World, new Vector3(10f, 20f, 30f));
        var m = Missile(r.World, "Incoming", new Vector3(10f, 20f, 30f + distance));
        r.Step();
        Assert.Equal(triggers, d.Flares.emit);
        r.StepSeconds(1.9f);
        Assert.Equal("missile", m.tag);
        r.StepSeconds(0.2f);
        Assert.Equal(triggers ? "Bullet" : "missile", m.tag);
    }

    [Fact]
    public void Two_missiles_at_once_the_first_is_handled_and_the_second_after_the_rest_if_still_a_missile()
    {
        using var r = new CombatRange();
        var d = new Dispenser(r.World, Vector3.Zero);
        var first = Missile(r.World, "First", new Vector3(0f, 0f, 50f));
        var second = Missile(r.World, "Second", new Vector3(0f, 0f, 60f));
        r.Step();
        Assert.True(d.Flares.emit);
        r.StepSeconds(2.1f);
        Assert.Equal("Bullet", first.tag);
        Assert.Equal("missile", second.tag);
        r.StepSeconds(0.8f);
        Assert.True(d.Flares.emit, "still resting");
        Assert.True(r.StepUntil(() => !d.Flares.emit, 0.1f));
        Assert.InRange(r.Time, 3.03f, 3.04f);
        Assert.True(d.Rest.isPaused);
        r.Step();
        Assert.True(d.Flares.emit);
        r.StepSeconds(2.1f);
        Assert.Equal("Bullet", second.tag);
    }

    [Fact]
    public void A_missile_removed_before_its_retag_is_simply_gone()
    {
        using var r = new CombatRange();
        var d = new Dispenser(r.World, Vector3.Zero);
        var m = Missile(r.World, "Incoming", new Vector3(0f, 0f, 10f));
        r.Step();
        r.World.Destroy(m);
        r.StepSeconds(2.5f);
        Assert.True(d.Flares.emit);
        Assert.Equal(0, r.World.CountWithTag("Bullet"));
    }

    [Fact]
    public void About_half_the_triggers_show_a_burst_and_every_trigger_retags()
    {
        int bursts = 0;
        const int Triggers = 40;
        for (int seed = 0; seed < Triggers; seed++)
        {
            using var r = new CombatRange(seed: seed);
            var d = new Dispenser(r.World, Vector3.Zero);
            var m = Missile(r.World, "Incoming", new Vector3(0f, 0f, 30f));
            r.Step();
            if (d.Burst.isPlaying) bursts++;
            r.StepSeconds(2.1f);
            Assert.Equal("Bullet", m.tag);
        }
        Assert.InRange(bursts, Triggers / 2 - 9, Triggers / 2 + 9);
    }

    [Fact]
    public void It_writes_its_line_every_frame_a_missile_exists_and_never_otherwise()
    {
        using var r = new CombatRange();
        new Dispenser(r.World, Vector3.Zero);
        r.Step(5);
        Assert.Equal(0, r.Log.Count("yesss"));
        var far = Missile(r.World, "Far", new Vector3(0f, 0f, 5000f));
        r.Step(4);
        Assert.Equal(4, r.Log.Count("yesss"));
        r.World.Destroy(far);
        r.Step(3);
        Assert.Equal(4, r.Log.Count("yesss"));
    }

    [Fact]
    public void A_real_missile_flying_past_a_flare_carrier_is_retagged_and_no_longer_found_as_a_missile()
    {
        using var r = new CombatRange();
        new Dispenser(r.World, new Vector3(60f, 0f, 200f));
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(speed: 200f), Vector3.Zero, Vector3.UnitZ);
        Assert.True(r.StepUntil(() => r.World.FindWithTag("Bullet") == shot, 2.9f));
        // In range from z = 200 - sqrt(75² - 60²) = 155, i.e. after 0.775 s; retagged 2 s later.
        Assert.InRange(r.Time, 2.75f, 2.85f);
        Assert.Null(r.World.FindWithTag("missile"));
    }
}
