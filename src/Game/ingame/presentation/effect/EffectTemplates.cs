using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using UEX;

namespace InGame
{
    /// <summary>
    /// The looks of the four effects, built in code: short, punchy bursts that answer an event at once.
    /// <list type="bullet">
    /// <item><see cref="EffectManager.EEffectType.BreakBlock"/>: a pop of white dust and a spray of
    /// tumbling cubes; variant = the enemy's level band (0 green … 4 purple), so the cubes match the figure.</item>
    /// <item><see cref="EffectManager.EEffectType.CrushDead"/>: the player's blue cubes scattering low
    /// and wide with a dark puff.</item>
    /// <item><see cref="EffectManager.EEffectType.CoinGetPlayer"/>: gold glints rising round the player;
    /// give it the player as target so it rides along.</item>
    /// <item><see cref="EffectManager.EEffectType.CoinGetItem"/>: a gold flash with small spinning
    /// gold cubes where a jewel was taken.</item>
    /// </list>
    /// </summary>
    public static class EffectTemplates
    {
        private static readonly Color Dust = new(1.0f, 1.0f, 1.0f, 0.85f);
        private static readonly Color DarkDust = new(0.25f, 0.27f, 0.35f, 0.8f);
        private static readonly Color Gold = new(1.0f, 0.84f, 0.22f);
        private static readonly Color PaleGold = new(1.0f, 0.96f, 0.70f);
        private static readonly Color PlayerBlue = new(0.22f, 0.48f, 0.96f);

        /// <summary>
        /// Builds the four templates under an inactive holder below the manager (so they never play
        /// themselves), fills <see cref="EffectManager.Templates"/> in kind order and gives the manager
        /// an "Effects" object below it as the parent of spawned copies.
        /// </summary>
        public static void Install(EffectManager manager)
        {
            ArgumentNullException.ThrowIfNull(manager);
            var holder = new GameObject("EffectTemplates", manager.Transform);
            holder.SetOwnActive(false);
            var root = new GameObject("Effects", manager.Transform);
            manager.Templates.Clear();
            foreach (var type in Enum.GetValues<EffectManager.EEffectType>())
                manager.Templates.Add(Build(type, holder.Transform));
            manager.TemplateRoot = root.Transform;
        }

        /// <summary>One effect template with its <see cref="Effect"/> on the root.</summary>
        public static GameObject Build(EffectManager.EEffectType type, Transform? parent = null) => type switch
        {
            EffectManager.EEffectType.BreakBlock => BreakBlock(parent),
            EffectManager.EEffectType.CrushDead => CrushDead(parent),
            EffectManager.EEffectType.CoinGetPlayer => CoinGetPlayer(parent),
            EffectManager.EEffectType.CoinGetItem => CoinGetItem(parent),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "There is no effect of this kind."),
        };

        private static GameObject BreakBlock(Transform? parent)
        {
            var go = new GameObject("BreakBlock", parent);
            var effect = go.Attach<Effect>();
            effect.Time = 1.2f;
            var dust = go.Attach<ParticleSystem>();
            Puff(dust, Dust, count: 10, speed: new ParticleRange(1.5f, 3.0f), size: new ParticleRange(0.45f, 0.8f));
            effect.MainParticle = dust;

            var variants = go.Attach<UEXGameObjectHolder>();
            for (int band = 0; band < EnemyPalette.BandCount; band++)
            {
                var cubes = new GameObject($"Cubes{band}", go.Transform);
                var ps = cubes.Attach<ParticleSystem>();
                Cubes(ps, EnemyPalette.BodyColor(band), count: 18, speed: new ParticleRange(3.0f, 7.0f), size: new ParticleRange(0.14f, 0.3f), gravity: 1.4f);
                variants.Objects!.Add(cubes);
            }
            effect.EffectObjects = variants;
            return go;
        }

        private static GameObject CrushDead(Transform? parent)
        {
            var go = new GameObject("CrushDead", parent);
            var effect = go.Attach<Effect>();
            effect.Time = 1.4f;
            var cubes = go.Attach<ParticleSystem>();
            Cubes(cubes, PlayerBlue, count: 24, speed: new ParticleRange(2.0f, 5.0f), size: new ParticleRange(0.16f, 0.32f), gravity: 1.8f);
            cubes.ConeAngle = 70.0f;
            cubes.Shape = ParticleEmitShape.Cone;
            effect.MainParticle = cubes;

            var puff = new GameObject("Puff", go.Transform).Attach<ParticleSystem>();
            Puff(puff, DarkDust, count: 12, speed: new ParticleRange(1.0f, 2.5f), size: new ParticleRange(0.6f, 1.0f));
            return go;
        }

        private static GameObject CoinGetPlayer(Transform? parent)
        {
            var go = new GameObject("CoinGetPlayer", parent);
            var effect = go.Attach<Effect>();
            effect.Time = 1.0f;
            var glints = go.Attach<ParticleSystem>();
            Configure(glints, Gold, lifetime: new ParticleRange(0.4f, 0.7f), speed: new ParticleRange(1.5f, 3.0f), size: new ParticleRange(0.12f, 0.22f));
            glints.Bursts.Add(new ParticleBurst(0.0f, 14));
            glints.Bursts.Add(new ParticleBurst(0.12f, 8));
            glints.Shape = ParticleEmitShape.Cone;
            glints.ConeAngle = 35.0f;
            glints.ShapeRadius = 0.4f;
            glints.GravityModifier = -0.1f;
            // Kept relative to the emitter, so the glints travel with the player they follow.
            glints.Space = ParticleSpace.Local;
            glints.EndSizeMultiplier = 0.3f;
            effect.MainParticle = glints;
            return go;
        }

        private static GameObject CoinGetItem(Transform? parent)
        {
            var go = new GameObject("CoinGetItem", parent);
            var effect = go.Attach<Effect>();
            effect.Time = 1.0f;
            var flash = go.Attach<ParticleSystem>();
            Configure(flash, PaleGold, lifetime: new ParticleRange(0.15f, 0.25f), speed: 0.0f, size: new ParticleRange(1.1f, 1.4f));
            flash.Bursts.Add(new ParticleBurst(0.0f, 2));
            flash.EndSizeMultiplier = 1.8f;
            effect.MainParticle = flash;

            var cubes = new GameObject("GoldCubes", go.Transform).Attach<ParticleSystem>();
            Cubes(cubes, Gold, count: 12, speed: new ParticleRange(2.0f, 4.5f), size: new ParticleRange(0.08f, 0.16f), gravity: 0.9f);
            cubes.ParticleLifetime = new ParticleRange(0.45f, 0.8f);
            return go;
        }

        /// <summary>Soft billboards that swell and fade: dust, smoke.</summary>
        private static void Puff(ParticleSystem ps, Color color, int count, ParticleRange speed, ParticleRange size)
        {
            Configure(ps, color, lifetime: new ParticleRange(0.35f, 0.6f), speed: speed, size: size);
            ps.Bursts.Add(new ParticleBurst(0.0f, count));
            ps.ShapeRadius = 0.3f;
            ps.EndSizeMultiplier = 1.8f;
            ps.GravityModifier = -0.05f;
        }

        /// <summary>Tumbling cubes thrown up and out, falling back under gravity and shrinking away.</summary>
        private static void Cubes(ParticleSystem ps, Color color, int count, ParticleRange speed, ParticleRange size, float gravity)
        {
            Configure(ps, color, lifetime: new ParticleRange(0.6f, 1.0f), speed: speed, size: size);
            ps.Bursts.Add(new ParticleBurst(0.0f, count));
            ps.RenderShape = ParticleShape.Cube;
            ps.Shape = ParticleEmitShape.Hemisphere;
            ps.ShapeRadius = 0.35f;
            ps.GravityModifier = gravity;
            ps.StartSpin = new ParticleRange(180.0f, 720.0f);
        }

        private static void Configure(ParticleSystem ps, Color color, ParticleRange lifetime, ParticleRange speed, ParticleRange size)
        {
            ps.Duration = 0.3f;
            ps.Looping = false;
            ps.StartColor = color;
            ps.ParticleLifetime = lifetime;
            ps.StartSpeed = speed;
            ps.StartSize = size;
            ps.ParticleCapacity = 64;
            // Left behind where they were thrown, whatever the effect object does next.
            ps.Space = ParticleSpace.World;
            ps.FadeOut = true;
        }
    }
}
