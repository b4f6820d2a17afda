/*
 * Checks that EffectManager.Play copies the template listed for an effect kind, places the copy
 * and returns its Effect, which then runs its own life. BuildRig sets up the manager, the
 * templates and the root that receives the copies. Driven by host steps, a copy starts its burst,
 * follows its target if it has one, counts up Timer and destroys itself after its lifetime. The
 * templates serve only as patterns, so the tests also check that they stay as they were.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using InGame;
using UEX;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class EffectManagerTests
{
    private sealed class Rig
    {
        public EffectManager Manager = null!;
        public GameObject Templates = null!;
        public GameObject Root = null!;
    }

    /// <summary>Templates kept under an inactive holder, one per effect kind, each with a burst and three variants.</summary>
    private static Rig BuildRig(int templateCount = 4)
    {
        // Copies come alive because they are placed under the active Root, not under the
        // switched-off holder of their templates.
        var rig = new Rig
        {
            Manager = new GameObject("EffectManager").Attach<EffectManager>(),
            Templates = PresentationWorld.Dormant("Templates"),
            Root = new GameObject("Effects"),
        };
        for (int i = 0; i < templateCount; i++)
        {
            // A template's place in the list must match the number of its kind, as Play looks it
            // up by index; naming it after the kind lets a test tell which one was copied.
            var template = new GameObject(((EffectManager.EEffectType)i).ToString(), rig.Templates.Transform);
            var effect = template.Attach<Effect>();
            var burst = template.Attach<ParticleSystem>();
            // With play on awake off, a burst seen in a test was started by the effect, not by the
            // particle system itself.
            burst.PlayOnAwake = false;
            burst.Bursts.Add(new ParticleBurst(0f, 12));
            effect.MainParticle = burst;
            var holder = template.Attach<UEXGameObjectHolder>();
            for (int v = 0; v < 3; v++) holder.Objects!.Add(new GameObject($"Variant{v}", template.Transform));
            effect.EffectObjects = holder;
            rig.Manager.Templates.Add(template);
        }
        rig.Manager.TemplateRoot = rig.Root.Transform;
        return rig;
    }

    [Theory]
    [InlineData(EffectManager.EEffectType.BreakBlock)]
    [InlineData(EffectManager.EEffectType.CrushDead)]
    [InlineData(EffectManager.EEffectType.CoinGetPlayer)]
    [InlineData(EffectManager.EEffectType.CoinGetItem)]
    public void Playing_a_kind_spawns_a_copy_of_its_template_under_the_root_at_the_position(EffectManager.EEffectType type)
    {
        using var bare = new PresentationWorld();
        var rig = BuildRig();

        var effect = rig.Manager.Play(type, new Vector3(1f, 2f, 30f), null, 0);

        Assert.NotNull(effect);
        Assert.Equal(type.ToString(), effect!.Name);
        Assert.Same(rig.Root.Transform, effect.Transform.Parent);
        Assert.True(effect.GameObject.ActiveInTree);
        Assert.Equal(new Vector3(1f, 2f, 30f), effect.Transform.Position);
        // The template stays as it was: one more play gives another copy.
        Assert.NotSame(effect, rig.Manager.Play(type, Vector3.Zero, null, 0));
        Assert.Equal(2, rig.Root.Transform.Children.Count);
        Assert.Equal(4, rig.Templates.Transform.Children.Count);

        // The burst is due at time 0, so one step is enough for its 12 particles.
        bare.Host.Step();
        Assert.True(effect.MainParticle!.IsPlaying);
        Assert.Equal(12, effect.MainParticle.ParticleCount);
    }

    [Fact]
    public void A_kind_without_a_template_creates_nothing_and_a_template_without_an_effect_leaves_its_copy()
    {
        using var bare = new PresentationWorld();
        // The two full templates take places 0 and 1, the plain object 2 (CoinGetPlayer) and null
        // 3 (CoinGetItem); 7 and -1 lie outside the list.
        var rig = BuildRig(templateCount: 2);
        var plain = new GameObject("NoEffect", rig.Templates.Transform);
        rig.Manager.Templates.Add(plain);
        rig.Manager.Templates.Add(null);

        Assert.Null(rig.Manager.Play(EffectManager.EEffectType.CoinGetItem, Vector3.Zero, null, 0));
        Assert.Null(rig.Manager.Play((EffectManager.EEffectType)7, Vector3.Zero, null, 0));
        Assert.Null(rig.Manager.Play((EffectManager.EEffectType)(-1), Vector3.Zero, null, 0));
        Assert.Empty(rig.Root.Transform.Children);

        Assert.Null(rig.Manager.Play(EffectManager.EEffectType.CoinGetPlayer, Vector3.Zero, null, 0));
        Assert.Empty(rig.Root.Transform.Children);
        // Two means the template and its copy: the copy is made before its Effect is looked for,
        // and it stays outside the root. Inactive objects are included because the template sits
        // under a switched-off holder.
        Assert.Equal(2, bare.World.FindAll<Transform>(includeInactive: true).Count(t => t.Name == "NoEffect"));
    }

    [Fact]
    public void An_effect_is_still_there_after_exactly_its_lifetime_and_gone_the_frame_after()
    {
        using var bare = new PresentationWorld(0.25f);
        var rig = BuildRig();
        var effect = rig.Manager.Play(EffectManager.EEffectType.BreakBlock, Vector3.Zero, null, 0)!;

        // Four frames of 0.25 s bring Timer to the default lifetime of 1 s. The effect goes only
        // once Timer is greater, which the fifth frame makes it.
        bare.Host.Run(4);
        Assert.True(effect.IsAlive());
        Assert.Equal(1f, effect.Timer, 5);

        bare.Host.Step();
        Assert.False(effect.GameObject.IsAlive());
        Assert.Empty(rig.Root.Transform.Children);
    }

    [Fact]
    public void An_effect_with_a_target_rides_along_with_it_and_stays_put_once_the_target_is_gone()
    {
        using var bare = new PresentationWorld();
        var rig = BuildRig();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0f, 1f, 5f);
        var riding = rig.Manager.Play(EffectManager.EEffectType.CoinGetPlayer, player.Transform.Position, player.Transform, 0)!;
        var left = rig.Manager.Play(EffectManager.EEffectType.CoinGetItem, new Vector3(2f, 0f, 5f), null, 0)!;

        for (int i = 1; i <= 10; i++)
        {
            // The player moves before the step, so the effect has to take over the new position
            // within that same step.
            player.Transform.Position = new Vector3(0.1f * i, 1f, 5f + i);
            bare.Host.Step();
            Assert.Equal(player.Transform.Position, riding.Transform.Position);
        }
        Assert.Equal(new Vector3(2f, 0f, 5f), left.Transform.Position);

        var lastSeen = player.Transform.Position;
        GameObject.Destroy(player);
        // The 13 steps in all are about 0.22 s, well inside the 1 s lifetime, so the effect is
        // still there to be checked.
        bare.Host.Run(3);
        Assert.Equal(lastSeen, riding.Transform.Position);
    }

    /// <summary>
    /// Indexes outside the three variants, here 5 and -1, switch them all off rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(5, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void Only_the_chosen_variant_shows(int index, bool[] shown)
    {
        using var world = new PresentationWorld();
        var rig = BuildRig();

        var effect = rig.Manager.Play(EffectManager.EEffectType.BreakBlock, Vector3.Zero, null, index)!;

        Assert.Equal(shown, effect.EffectObjects!.Objects!.Select(v => v!.OwnActive));
    }

    [Fact]
    public void Without_variants_every_child_shows_as_laid_out_and_an_inactive_template_still_spawns_a_live_copy()
    {
        using var bare = new PresentationWorld(0.25f);
        var manager = new GameObject("EffectManager").Attach<EffectManager>();
        var template = new GameObject("Sparkle");
        // The copy must take over this lifetime: after three frames, 0.75 s, one with the default
        // 1 s would still be alive.
        template.Attach<Effect>().Time = 0.5f;
        new GameObject("Star", template.Transform);
        new GameObject("Glow", template.Transform).SetOwnActive(false);
        template.SetOwnActive(false);
        manager.Templates.Add(template);
        manager.TemplateRoot = new GameObject("Effects").Transform;

        // Variant 1 is asked for, but without EffectObjects the index changes nothing and the
        // children keep their own on and off states.
        var effect = manager.Play(EffectManager.EEffectType.BreakBlock, new Vector3(0f, 3f, 0f), null, 1)!;

        Assert.True(effect.GameObject.ActiveInTree);
        Assert.Equal(new[] { true, false }, effect.Transform.Children.Select(c => c.GameObject.OwnActive));
        Assert.False(template.OwnActive);
        bare.Host.Run(3);
        Assert.False(effect.IsAlive());
        Assert.True(template.IsAlive());
    }
}
