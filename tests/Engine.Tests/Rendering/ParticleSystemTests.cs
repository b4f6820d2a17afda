/*
 * Runs ParticleSystem frame by frame and checks its particle count, its playing, emitting and
 * alive states, and what reaches the draw list. Most tests start from Burst, which sets up a
 * system with one burst at time zero, and then step the host. A burst fires only as the host
 * steps, so those tests step before they count, whereas Emit adds its particles at once.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Burst(RenderingFixture f, int count, float lifetime, float duration = 0.2f, Transform? parent = null)
    {
        var go = new GameObject("fx", parent);
        // Local to the parent: a child whose parent also came from this method ends up at z 20.
        go.Transform.LocalPosition = new Vector3(0, 0, 10);
        var ps = go.Attach<ParticleSystem>();
        ps.Duration = duration;
        ps.ParticleLifetime = lifetime;
        ps.StartSpeed = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        return ps;
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_and_then_the_system_is_dead()
    {
        using var f = new RenderingFixture();
        var ps = Burst(f, 12, lifetime: 0.5f);

        f.Host.Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        Assert.Equal(12, f.DrawList.Particles.Count);
        Assert.True(ps.IsVisible);

        // The burst fired once: after the playback ends no more are added.
        f.Host.RunSeconds(0.4f);
        // About 0.4 s in, the 0.2 s playback is over but the 0.5 s lifetime is not, so all 12 are
        // still there. The next run goes to about 0.6 s and outlasts them.
        Assert.Equal(12, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());

        f.Host.RunSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
        Assert.Empty(f.DrawList.Particles);
        Assert.False(ps.IsVisible);
    }

    [Fact]
    public void Emission_left_in_the_playback_keeps_the_system_alive_without_particles()
    {
        using var f = new RenderingFixture();
        var ps = Burst(f, 3, lifetime: 0.1f, duration: 1f);
        f.Host.RunSeconds(0.5f);

        // The 0.1 s particles are long gone at 0.5 s, but the 1 s playback could still emit; at
        // 1.1 s it no longer can.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsAlive());

        f.Host.RunSeconds(0.6f);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Rate_over_time_emits_its_count_per_second_and_loops_bursts()
    {
        using var f = new RenderingFixture();
        var go = new GameObject("rain");
        var ps = go.Attach<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.Looping = true;
        // Longer than the run, so no particle dies and the count is everything emitted: 30 from
        // the rate plus 5 at 0.25 s and 5 at 0.75 s make 40, with one either way for frame edges.
        ps.ParticleLifetime = 10f;
        ps.EmissionRateOverTime = 30f;
        ps.Bursts.Add(new ParticleBurst(0.25f, 5));

        f.Host.Run(60);

        // One second: 30 from the rate, and the burst passed twice.
        Assert.InRange(ps.ParticleCount, 39, 41);
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish_unless_cleared()
    {
        using var f = new RenderingFixture();
        // The 5 s duration is far from over when Stop is called, so the end of playing can come
        // only from Stop.
        var ps = Burst(f, 8, lifetime: 1f, duration: 5f);
        f.Host.Step();

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        f.Host.Step();
        Assert.Equal(8, ps.ParticleCount);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());

        // Playback starts over after the clearing stop, so the burst at time zero fires a second
        // time.
        ps.Play();
        f.Host.Step();
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Emit_works_while_stopped_and_max_particles_caps_the_buffer()
    {
        using var f = new RenderingFixture();
        var ps = new GameObject("sparks").Attach<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.ParticleCapacity = 20;
        ps.ParticleLifetime = 5f;

        ps.Emit(15);
        Assert.Equal(15, ps.ParticleCount);
        // Together the calls ask for 30, but the count ends at the capacity of 20.
        ps.Emit(15);
        Assert.Equal(20, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void Children_count_towards_alive_unless_asked_not_to()
    {
        using var f = new RenderingFixture();
        var parent = Burst(f, 1, lifetime: 0.05f);
        var child = Burst(f, 4, lifetime: 2f, parent: parent.Transform);
        // Outlasts the parent's 0.05 s particle and 0.2 s playback but not the child's 2 s
        // particles, so the child alone keeps the parent alive.
        f.Host.RunSeconds(0.5f);

        Assert.Equal(0, parent.ParticleCount);
        Assert.True(child.IsAlive());
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));

        // The answer changes without a step in between, so IsAlive must look at the child's active
        // state when asked.
        child.GameObject.SetOwnActive(false);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Reactivation_plays_again_from_the_start()
    {
        using var f = new RenderingFixture();
        var ps = Burst(f, 6, lifetime: 0.1f);
        f.Host.RunSeconds(0.5f);
        Assert.False(ps.IsAlive());

        // Off and on again with no step between them, so the activation itself has to restart the
        // finished system.
        ps.GameObject.SetOwnActive(false);
        ps.GameObject.SetOwnActive(true);
        f.Host.Step();

        Assert.Equal(6, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 2f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_move_with_the_emitter_world_ones_stay(ParticleSpace space, float expectedX)
    {
        using var f = new RenderingFixture();
        var ps = Burst(f, 1, lifetime: 5f);
        ps.Space = space;
        // With no speed of its own, the particle can change x only by following the emitter, which
        // moves from x 0 to x 2 after the particle is born.
        ps.StartSpeed = 0f;
        f.Host.Step();

        ps.Transform.LocalPosition = new Vector3(2, 0, 10);
        f.Host.Step();

        var p = Assert.Single(f.DrawList.Particles);
        Assert.Equal(expectedX, p.Position.X, 3);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_fading_lowers_alpha()
    {
        using var f = new RenderingFixture();
        var ps = Burst(f, 1, lifetime: 1f);
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        f.Host.RunSeconds(0.5f);

        // Half of the 1 s lifetime has passed, hence an alpha near 0.5; the start speed is zero,
        // so the fall is due to gravity alone.
        var p = Assert.Single(f.DrawList.Particles);
        Assert.True(p.Position.Y < -0.5f, $"fell only to {p.Position.Y}");
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
    }
}
