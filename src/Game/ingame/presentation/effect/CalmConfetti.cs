using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace InGame
{
    /// <summary>
    /// Softens the clear's confetti under reduced motion: fewer pieces, thrown slower, barely
    /// spinning. Set each time the effect is switched on, so a change of the setting counts at the
    /// next clear.
    /// </summary>
    public sealed class CalmConfetti : Component
    {
        private readonly List<(ParticleSystem System, ParticleRange Speed, ParticleRange Spin, ParticleBurst[] Bursts)> _authored = new();

        protected override bool WantsFrameCallbacks => false;

        protected override void Awake()
        {
            foreach (var system in GameObject.FindAllInTree<ParticleSystem>(includeInactive: true))
                _authored.Add((system, system.StartSpeed, system.StartSpin, system.Bursts.ToArray()));
        }

        protected override void OnEnabled()
        {
            bool calm = PlayerSettingsManager.ReducedMotion;
            foreach (var (system, speed, spin, bursts) in _authored)
            {
                if (!system.IsAlive()) continue;
                system.StartSpeed = calm ? new ParticleRange(speed.Min * 0.4f, speed.Max * 0.4f) : speed;
                system.StartSpin = calm ? new ParticleRange(spin.Min * 0.15f, spin.Max * 0.15f) : spin;
                system.Bursts.Clear();
                foreach (var burst in bursts) system.Bursts.Add(calm ? burst with { Count = Math.Max(1, burst.Count / 3) } : burst);
            }
        }
    }
}
