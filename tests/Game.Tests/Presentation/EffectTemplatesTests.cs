/*
 * Checks the effect templates that EffectTemplates.Install puts into an EffectManager, as opposed
 * to the hand-made ones used for testing the manager itself. Installed creates the manager and
 * fills it; tests then play a kind and watch the particle systems of the spawned copy, or leave
 * the templates alone and check that they stay asleep.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class EffectTemplatesTests
{
    private static EffectManager Installed()
    {
        var manager = new GameObject("EffectManager").Attach<EffectManager>();
        EffectTemplates.Install(manager);
        return manager;
    }

    [Theory]
    [InlineData(EffectManager.EEffectType.BreakBlock)]
    [InlineData(EffectManager.EEffectType.CrushDead)]
    [InlineData(EffectManager.EEffectType.CoinGetPlayer)]
    [InlineData(EffectManager.EEffectType.CoinGetItem)]
    public void Each_effect_bursts_at_once_and_is_removed_only_after_its_particles_have_faded(EffectManager.EEffectType type)
    {
        using var bare = new PresentationWorld();
        var manager = Installed();
        var effect = manager.Play(type, new Vector3(0f, 1f, 20f), null, 0)!;
        // The systems are collected before stepping, because the effect's tree can no longer be
        // searched once it has been destroyed.
        var systems = effect.FindAllInTree<ParticleSystem>();

        bare.Host.Step();
        Assert.True(systems.Sum(s => s.ParticleCount) >= 10);

        int frames = 1;
        while (effect.IsAlive() && frames < 600)
        {
            // The two-second limit is 120 frames at 1/60 s, so this fails well before the loop's
            // own bound of 600.
            Assert.True(frames < 60 * 2, "an effect should not outstay two seconds");
            // Particles are counted before the step that may destroy the effect. If it is gone
            // afterwards, the count from the frame before must be 0, or visible particles were cut
            // off.
            int live = systems.Sum(s => s.ParticleCount);
            bare.Host.Step();
            frames++;
            if (!effect.IsAlive()) Assert.Equal(0, live);
        }
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void The_templates_wait_in_an_inactive_holder_and_never_play_or_remove_themselves()
    {
        using var bare = new PresentationWorld();
        var manager = Installed();

        // 150 frames are 2.5 s, longer than any played effect may last, so a template that was
        // running would have removed itself by now.
        bare.Host.Run(150);

        Assert.Equal(4, manager.Templates.Count);
        Assert.All(manager.Templates, t =>
        {
            Assert.True(t.IsAlive());
            Assert.False(t!.ActiveInTree);
            Assert.All(t.FindAllInTree<ParticleSystem>(includeInactive: true), ps => Assert.Equal(0, ps.ParticleCount));
        });
        // Order matters as well as names, since Play finds a template by the numeric value of its
        // kind.
        Assert.Equal(Enum.GetNames<EffectManager.EEffectType>(), manager.Templates.Select(t => t!.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_broken_block_throws_cubes_of_its_level_band_only(int band)
    {
        using var bare = new PresentationWorld();
        var manager = Installed();

        var effect = manager.Play(EffectManager.EEffectType.BreakBlock, Vector3.Zero, null, band)!;
        bare.Host.Step();

        // Only cube systems that have emitted are kept. Exactly one may remain, and its colour
        // must be the body colour of the requested band.
        var throwing = effect.FindAllInTree<ParticleSystem>()
            .Where(ps => ps.RenderShape == ParticleShape.Cube && ps.ParticleCount > 0)
            .ToList();
        var cubes = Assert.Single(throwing);
        Assert.Equal(EnemyPalette.BodyColor(band), cubes.StartColor);
    }
}
