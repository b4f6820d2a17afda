using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using UEX;

namespace InGame
{
    /// <summary>
    /// A one-shot effect spawned by the effect manager: shows one of its variants where it is told,
    /// optionally rides along with a target, and removes itself once its lifetime has passed.
    /// </summary>
    /// <remarks>
    /// Template set-up (the level builder sets these):
    /// <list type="bullet">
    /// <item><see cref="MainParticle"/>: the effect's particle system (a burst of cubes, sparkles);
    /// played when the effect is shown, if it is not already playing.</item>
    /// <item><see cref="EffectObjects"/>: optional holder of variants (e.g. one burst per colour);
    /// shown exactly one at a time by index. Without it every child shows as laid out.</item>
    /// <item><see cref="Time"/>: lifetime in seconds; long enough for the particles to fade.</item>
    /// </list>
    /// </remarks>
    public sealed class Effect : Component
    {
        private float _time = 1.0f;
        private ParticleSystem? _mainParticle;
        private UEXGameObjectHolder? _effectObjects;

        [RuntimeState] private Transform? _targetTransform;
        [RuntimeState] private float _timer;

        /// <summary>Lifetime in seconds.</summary>
        public float Time { get => _time; set => _time = value; }

        public ParticleSystem? MainParticle { get => _mainParticle; set => _mainParticle = value; }

        public UEXGameObjectHolder? EffectObjects { get => _effectObjects; set => _effectObjects = value; }

        /// <summary>The transform followed while set.</summary>
        public Transform? TargetTransform => _targetTransform;

        /// <summary>Seconds since the effect was shown.</summary>
        public float Timer => _timer;

        public void Show(Vector3 position, Transform? targetTransform, int index)
        {
            Transform.Position = position;
            _targetTransform = targetTransform;
            if (_effectObjects.IsAlive()) _effectObjects.SetActivateOnlyOne(index);
            _timer = 0.0f;
            // A template built to wait (PlayOnAwake off) still plays once it is shown. The particle
            // system's own IsAlive means "has live particles", hence the explicit presence check.
            if (EngineObjectExtensions.IsAlive(_mainParticle) && !_mainParticle.IsPlaying) _mainParticle.Play();
        }

        // After the frame's updates, so a followed target has already moved.
        protected override void AfterUpdate()
        {
            if (_targetTransform.IsAlive()) Transform.Position = _targetTransform.Position;
            _timer += World.Time.DeltaTime;
            if (_timer > _time) GameObject.Destroy(GameObject);
        }
    }
}
