/*
 * Runs a particle watcher in a headless host and checks when it switches its target object off,
 * destroys it or leaves it alone. The test framework makes a new instance of the class for each
 * case, so each has its own world, entered in the constructor and left in Dispose. Burst builds
 * the short effect that the tests share, and DestroyProbe counts destructions. A test sets up its
 * objects first, then runs frames for a fixed time or until a condition holds, and reads the
 * target, the particles and IsEnd.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Rendering;
using UEX;

namespace Gatecrash.Uex.Tests.Components;

public sealed class UEXAutoDisableParticleTests : IDisposable
{
    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;

    public UEXAutoDisableParticleTests()
    {
        // Game objects are created without naming a world, so one has to be entered before a test
        // body makes any.
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
    }

    /// <summary>A burst of short-lived particles at the start of a short playback.</summary>
    private static ParticleSystem Burst(GameObject on, float lifetime = 0.2f)
    {
        var particles = on.Attach<ParticleSystem>();
        // Playback lasts 0.1 s, but the five particles emitted at time 0 live for the given
        // lifetime, so the effect ends only when the longer of the two is over.
        particles.Duration = 0.1f;
        particles.ParticleLifetime = lifetime;
        particles.Bursts.Add(new ParticleBurst(0f, 5));
        return particles;
    }

    private sealed class DestroyProbe : Component
    {
        /// <summary>
        /// A count, not a flag, so that a second destruction would show as 2.
        /// </summary>
        public int Destroyed;

        protected override void OnDestroyed() => Destroyed++;
    }

    [Fact]
    public void Defaults_WatchTheFirstSystemUnderTheObject_AndSwitchItOffOnceTheParticlesAreGone()
    {
        var effect = new GameObject("effect");
        var watcher = effect.Attach<UEXAutoDisableParticle>();
        var particles = Burst(new GameObject("sparks", effect.Transform));

        // Neither watcher field was set, so this one frame must both fill them in and emit the
        // burst.
        _host.Step();
        Assert.Same(effect, watcher.DisableTargetObject);
        Assert.Same(particles, watcher.TargetParticle);
        Assert.True(particles.ParticleCount > 0);
        Assert.False(watcher.IsEnd);

        Assert.True(_host.RunUntil(() => !effect.OwnActive, maxFrames: 120));
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsAlive());
        Assert.False(effect.IsDestroyed);
        Assert.True(watcher.IsEnd);
    }

    [Fact]
    public void AChildStillEmitting_KeepsTheEffectOn()
    {
        var effect = new GameObject("effect");
        var watcher = effect.Attach<UEXAutoDisableParticle>();
        Burst(effect, lifetime: 0.1f);
        var trail = Burst(new GameObject("trail", effect.Transform), lifetime: 2f);

        // After 1 s the effect's own 0.1 s particles are gone while the trail's 2 s ones still
        // live, so only the child can be keeping the effect on.
        _host.RunSeconds(1f);
        Assert.True(effect.OwnActive);
        Assert.True(trail.ParticleCount > 0);

        Assert.True(_host.RunUntil(() => !effect.OwnActive, maxFrames: 240));
        Assert.Equal(0, trail.ParticleCount);
        Assert.True(watcher.IsEnd);
    }

    [Fact]
    public void IsDestroy_DestroysTheTargetExactlyOnce_AndTheWatcherGoesOnQuietly()
    {
        using var log = _world.Log.Capture();
        var watcherObject = new GameObject("watcher");
        var watcher = watcherObject.Attach<UEXAutoDisableParticle>();
        // The target is separate from the watcher's object, so the watcher outlives what it
        // destroys.
        var target = new GameObject("effect");
        var probe = target.Attach<DestroyProbe>();
        watcher.TargetParticle = Burst(watcherObject);
        watcher.DisableTargetObject = target;
        watcher.IsDestroy = true;

        Assert.True(_host.RunUntil(() => target.IsDestroyed, maxFrames: 120));
        // The extra frames give the watcher time to destroy the target again or log an error about
        // it, which the asserts below would catch.
        _host.Run(30);

        Assert.Equal(1, probe.Destroyed);
        Assert.True(watcher.IsEnd);
        Assert.True(watcherObject.OwnActive);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void EndedEffect_WithItsTargetAlreadyInactive_IsLeftAlone()
    {
        var watcherObject = new GameObject("watcher");
        var watcher = watcherObject.Attach<UEXAutoDisableParticle>();
        var target = new GameObject("effect");
        var particles = Burst(watcherObject);
        watcher.TargetParticle = particles;
        watcher.DisableTargetObject = target;
        watcher.IsDestroy = true;
        // Switched off before the burst has ended: the watcher still reaches its end, but must not
        // destroy the target although IsDestroy is set.
        target.SetOwnActive(false);

        _host.RunSeconds(1f);

        Assert.Equal(0, particles.ParticleCount);
        Assert.False(target.IsDestroyed);
        Assert.False(target.OwnActive);
        Assert.True(watcher.IsEnd);
    }

    [Fact]
    public void ReactivatedTarget_IsWatchedAgain()
    {
        var effect = new GameObject("effect");
        effect.Attach<UEXAutoDisableParticle>();
        var particles = Burst(effect);
        Assert.True(_host.RunUntil(() => !effect.OwnActive, maxFrames: 120));

        effect.SetOwnActive(true);
        // A watcher that still held its ended state could switch the effect off again in this
        // frame, before the new burst has played.
        _host.Step();
        Assert.True(effect.OwnActive);
        Assert.True(particles.ParticleCount > 0);

        Assert.True(_host.RunUntil(() => !effect.OwnActive, maxFrames: 120));
    }

    [Fact]
    public void LoopingEffect_StaysOn()
    {
        var effect = new GameObject("effect");
        effect.Attach<UEXAutoDisableParticle>();
        var particles = Burst(effect);
        particles.Looping = true;

        // Far longer than the 0.1 s playback and 0.2 s lifetime, after which a burst that does not
        // loop would have been switched off.
        _host.RunSeconds(2f);

        Assert.True(effect.OwnActive);
    }
}
