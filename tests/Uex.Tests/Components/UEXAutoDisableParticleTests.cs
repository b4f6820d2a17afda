using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Rendering;
using UEX;

namespace Gatecrash.Uex.Tests.Components;

public sealed class UEXAutoDisableParticleTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;

    public UEXAutoDisableParticleTests()
    {
        _host = new HeadlessHost(_world);
    }

    /// <summary>A burst of short-lived particles at the start of a short playback.</summary>
    private static ParticleSystem Burst(GameObject on, float lifetime = 0.2f)
    {
        var particles = on.AddComponent<ParticleSystem>();
        particles.Duration = 0.1f;
        particles.StartLifetime = lifetime;
        particles.Bursts.Add(new ParticleBurst(0f, 5));
        return particles;
    }

    private sealed class DestroyProbe : Component
    {
        public int Destroyed;

        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Defaults_WatchTheFirstSystemUnderTheObject_AndSwitchItOffOnceTheParticlesAreGone()
    {
        var effect = new GameObject("effect");
        var watcher = effect.AddComponent<UEXAutoDisableParticle>();
        var particles = Burst(new GameObject("sparks", effect.Transform));

        _host.Step();
        Assert.Same(effect, watcher.DisableTargetObject);
        Assert.Same(particles, watcher.TargetParticle);
        Assert.True(particles.ParticleCount > 0);
        Assert.False(watcher.IsEnd);

        Assert.True(_host.RunUntil(() => !effect.ActiveSelf, maxFrames: 120));
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsAlive());
        Assert.False(effect.IsDestroyed);
        Assert.True(watcher.IsEnd);
    }

    [Fact]
    public void AChildStillEmitting_KeepsTheEffectOn()
    {
        var effect = new GameObject("effect");
        var watcher = effect.AddComponent<UEXAutoDisableParticle>();
        Burst(effect, lifetime: 0.1f);
        var trail = Burst(new GameObject("trail", effect.Transform), lifetime: 2f);

        _host.RunSeconds(1f);
        Assert.True(effect.ActiveSelf);
        Assert.True(trail.ParticleCount > 0);

        Assert.True(_host.RunUntil(() => !effect.ActiveSelf, maxFrames: 240));
        Assert.Equal(0, trail.ParticleCount);
        Assert.True(watcher.IsEnd);
    }

    [Fact]
    public void IsDestroy_DestroysTheTargetExactlyOnce_AndTheWatcherGoesOnQuietly()
    {
        using var log = new LogCapture();
        var watcherObject = new GameObject("watcher");
        var watcher = watcherObject.AddComponent<UEXAutoDisableParticle>();
        var target = new GameObject("effect");
        var probe = target.AddComponent<DestroyProbe>();
        watcher.TargetParticle = Burst(watcherObject);
        watcher.DisableTargetObject = target;
        watcher.IsDestroy = true;

        Assert.True(_host.RunUntil(() => target.IsDestroyed, maxFrames: 120));
        _host.Run(30);

        Assert.Equal(1, probe.Destroyed);
        Assert.True(watcher.IsEnd);
        Assert.True(watcherObject.ActiveSelf);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void EndedEffect_WithItsTargetAlreadyInactive_IsLeftAlone()
    {
        var watcherObject = new GameObject("watcher");
        var watcher = watcherObject.AddComponent<UEXAutoDisableParticle>();
        var target = new GameObject("effect");
        var particles = Burst(watcherObject);
        watcher.TargetParticle = particles;
        watcher.DisableTargetObject = target;
        watcher.IsDestroy = true;
        target.SetActive(false);

        _host.RunSeconds(1f);

        Assert.Equal(0, particles.ParticleCount);
        Assert.False(target.IsDestroyed);
        Assert.False(target.ActiveSelf);
        Assert.True(watcher.IsEnd);
    }

    [Fact]
    public void ReactivatedTarget_IsWatchedAgain()
    {
        var effect = new GameObject("effect");
        effect.AddComponent<UEXAutoDisableParticle>();
        var particles = Burst(effect);
        Assert.True(_host.RunUntil(() => !effect.ActiveSelf, maxFrames: 120));

        effect.SetActive(true);
        _host.Step();
        Assert.True(effect.ActiveSelf);
        Assert.True(particles.ParticleCount > 0);

        Assert.True(_host.RunUntil(() => !effect.ActiveSelf, maxFrames: 120));
    }

    [Fact]
    public void LoopingEffect_StaysOn()
    {
        var effect = new GameObject("effect");
        effect.AddComponent<UEXAutoDisableParticle>();
        var particles = Burst(effect);
        particles.Looping = true;

        _host.RunSeconds(2f);

        Assert.True(effect.ActiveSelf);
    }
}
