using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Rendering;

[Collection(ProcessWide.Name)]
public class ParticleTests
{
    [Fact]
    public void Emission_stops_at_the_pool_size_and_dead_particles_are_reused()
    {
        using var host = new HeadlessHost();
        // At 500 a second, 0.3 s asks for about 150 births while the equal 0.5 s lifetimes let
        // nothing die, so the pool of 50 must be full by then.
        var fire = new ParticleSystem { Capacity = 50, EmissionRate = 500, LifetimeMin = 0.5f, LifetimeMax = 0.5f };
        host.EmptyScene().Add(new SceneObject("Fire") { Components = { fire } });
        host.RunSeconds(0.3f);
        Assert.Equal(50, fire.AliveCount);
        // Far more particles than the pool holds are born over the next seconds; the count never exceeds it.
        int most = 0;
        for (int i = 0; i < 600; i++) { host.Step(); most = Math.Max(most, fire.AliveCount); }
        Assert.Equal(50, most);
        Assert.True(fire.IsPlaying);
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var systems = new[] { ParticlePresets.Fire(), ParticlePresets.Smoke(), ParticlePresets.Splash(), ParticlePresets.Sparkles() };
        var scene = host.EmptyScene();
        foreach (var s in systems) scene.Add(new SceneObject("Effect") { Components = { s } });
        foreach (var s in systems) s.Play();
        // The two seconds of warm-up let one-time allocations happen before the baseline is read.
        host.Step(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Replaying every 100 frames puts Play itself inside the measured span, along with the
            // per-frame simulation.
            if (i % 100 == 0) foreach (var s in systems) s.Play();
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Stopping_lets_the_particles_in_flight_die_out()
    {
        using var host = new HeadlessHost();
        var smoke = ParticlePresets.Smoke();
        host.EmptyScene().Add(new SceneObject("Smoke") { Components = { smoke } });
        host.RunSeconds(2f);
        Assert.True(smoke.IsPlaying);
        int alive = smoke.AliveCount;
        Assert.True(alive > 0);
        smoke.Stop();
        Assert.False(smoke.IsPlaying);
        // IsPlaying follows emission and IsAlive follows remaining particles, so the two differ
        // between Stop and the last death.
        Assert.True(smoke.IsAlive);
        host.RunSeconds(0.5f);
        Assert.InRange(smoke.AliveCount, 1, alive);
        // No particle outlives LifetimeMax, so waiting slightly longer than that after Stop covers
        // even the youngest one.
        host.RunSeconds(smoke.LifetimeMax + 0.1f);
        Assert.Equal(0, smoke.AliveCount);
        Assert.False(smoke.IsAlive);
    }

    [Fact]
    public void A_burst_that_does_not_loop_ends_by_itself_and_plays_again_on_request()
    {
        using var host = new HeadlessHost();
        var splash = ParticlePresets.Splash();
        host.EmptyScene().Add(new SceneObject("Splash") { Components = { splash } });
        host.Step(10);
        Assert.Equal(0, splash.AliveCount);
        splash.Play();
        // The burst is emitted inside Play, so the count is exact before any step has run.
        Assert.Equal(splash.Burst, splash.AliveCount);
        host.RunSeconds(splash.Duration + 0.05f);
        Assert.False(splash.IsPlaying);
        host.RunSeconds(splash.LifetimeMax + 0.1f);
        Assert.Equal(0, splash.AliveCount);
        splash.Play();
        Assert.True(splash.AliveCount > 0);
    }

    [Fact]
    public void Particles_stay_in_the_world_when_the_emitter_moves()
    {
        using var host = new HeadlessHost();
        // Point shape and zero speed leave particles at their birth position, and the 5 s lifetime
        // keeps them alive through the check.
        var sparks = new ParticleSystem { PlayOnActivate = false, Burst = 10, EmissionRate = 0, SpeedMin = 0, SpeedMax = 0, LifetimeMin = 5, LifetimeMax = 5, Shape = ParticleShape.Point };
        var emitter = host.EmptyScene().Add(new SceneObject("Emitter") { Components = { sparks } });
        sparks.Play();
        // The move comes after the burst, so particles tied to the emitter would read 100 on X
        // instead of zero.
        emitter.Transform.Position = new Vector3(100, 0, 0);
        host.Step(5);
        foreach (var p in sparks.Alive) Assert.Equal(Vector3.Zero, p.Position);
    }

    [Fact]
    public void Showing_an_effect_plays_it_and_hiding_it_clears_it()
    {
        using var host = new HeadlessHost();
        var sparkles = ParticlePresets.Sparkles();
        sparkles.PlayOnActivate = true;
        var effect = host.EmptyScene().Add(new SceneObject("Unlock Particles") { Active = false, Components = { sparkles } });
        host.Step(5);
        Assert.False(sparkles.IsAlive);
        effect.SetActive(true);
        Assert.True(sparkles.IsPlaying);
        host.Step(5);
        effect.SetActive(false);
        Assert.Equal(0, sparkles.AliveCount);
        effect.SetActive(true);
        // An exact burst count shows that showing the object replays the effect at once and that
        // nothing from the first showing is left in the pool.
        Assert.Equal(sparkles.Burst, sparkles.AliveCount);
    }

    [Fact]
    public void Game_time_drives_particles_so_pausing_freezes_them()
    {
        using var host = new HeadlessHost();
        var fire = ParticlePresets.Fire();
        host.EmptyScene().Add(new SceneObject("Fire") { Components = { fire } });
        host.RunSeconds(0.5f);
        host.Runtime.Clock.Scale = 0;
        // ToArray takes a snapshot, since the live collection would otherwise be compared with
        // itself.
        var before = fire.Alive.ToArray();
        host.RunSeconds(1f);
        Assert.Equal(before, fire.Alive.ToArray());
    }
}
