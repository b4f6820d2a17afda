using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace UEX
{
    /// <summary>Switches an effect object off (or destroys it) once its particles have finished.</summary>
    public class UEXAutoDisableParticle : Component
    {
        private GameObject? _disableTargetObject;
        private ParticleSystem? _targetParticle;
        private bool _isDestroy;

        /// <summary>The object to switch off; this component's own object unless set.</summary>
        public GameObject? DisableTargetObject { get => _disableTargetObject; set => _disableTargetObject = value; }

        /// <summary>The effect to watch; the first particle system on this object or its children unless set.</summary>
        public ParticleSystem? TargetParticle { get => _targetParticle; set => _targetParticle = value; }

        /// <summary>Destroy the target instead of switching it off.</summary>
        public bool IsDestroy { get => _isDestroy; set => _isDestroy = value; }

        /// <summary>The target is gone or switched off.</summary>
        public bool IsEnd => !_disableTargetObject.IsAlive() || !_disableTargetObject.ActiveInTree;

        protected override void Start()
        {
            _disableTargetObject ??= GameObject;
            _targetParticle ??= FindInTree<ParticleSystem>();
        }

        protected override void Update()
        {
            var particle = _targetParticle;
            if (IsEnd || particle is null || particle.IsDestroyed)
            {
                return;
            }

            if (particle.IsAlive(withChildren: true) || particle.ParticleCount != 0)
            {
                return;
            }

            if (_isDestroy)
            {
                GameObject.Destroy(_disableTargetObject);
            }
            else
            {
                _disableTargetObject!.SetOwnActive(false);
            }
        }
    }
}
