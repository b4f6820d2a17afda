using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace InGame
{
    /// <summary>
    /// The streak a boss's missile leaves: from where it was fired to its nose while it flies (a
    /// flight is over in a blink, so the streak is what the eye catches), then fading where it was
    /// once the missile has burst. A stretched, lit-free rod placed each frame; nothing is made per frame.
    /// </summary>
    public sealed class MissileTrail : Component
    {
        /// <summary>The most of the flight the streak covers behind the nose, in world units.</summary>
        public const float MaxLength = 9f;

        /// <summary>Seconds the streak takes to fade after the burst.</summary>
        public const float FadeTime = 0.6f;

        private Transform? _streak;
        private MeshRenderer? _rod;
        private GameObject? _body;

        /// <summary>The streak as it stands on screen: from where the flight began to the missile's nose.</summary>
        public Transform? Streak => _streak;

        /// <summary>The streak left behind, its rod, and the missile's body it follows.</summary>
        public void SetUp(Transform streak, MeshRenderer rod, GameObject body)
        {
            _streak = streak;
            _rod = rod;
            _body = body;
        }

        private Color _color = new(1f, 0.93f, 0.75f, 0.9f);

        private Vector3 _start;
        private float _sinceBurst = -1f;

        /// <summary>True while the streak is drawn.</summary>
        public bool Shown => _streak.IsAlive() && _streak.GameObject.OwnActive;

        /// <summary>How opaque the streak is now, 0 when gone.</summary>
        public float Opacity => _rod.IsAlive() ? _rod.Material.Color.A : 0f;

        protected override void OnEnabled()
        {
            // Activated at launch, where the missile stands before its flight.
            _start = Transform.Position;
            _sinceBurst = -1f;
            if (_streak.IsAlive()) _streak.GameObject.SetOwnActive(false);
        }

        // After the tweens, so the streak ends where the nose is drawn this frame.
        protected override void AfterUpdate()
        {
            if (!_streak.IsAlive() || !_rod.IsAlive()) return;
            bool flying = _body.IsAlive() && _body.OwnActive;
            if (flying)
            {
                Stretch(Transform.Position);
                _rod.Material.Color = _color;
                return;
            }
            if (_sinceBurst < 0f) _sinceBurst = 0f;
            _sinceBurst += World.Time.DeltaTime;
            float left = 1f - _sinceBurst / FadeTime;
            if (left <= 0f)
            {
                _streak.GameObject.SetOwnActive(false);
                return;
            }
            _rod.Material.Color = _color.WithAlpha(_color.A * left);
        }

        private void Stretch(Vector3 nose)
        {
            var path = nose - _start;
            float length = path.Length();
            if (length < 0.05f) return;
            var tail = length > MaxLength ? nose - path / length * MaxLength : _start;
            float shown = MathF.Min(length, MaxLength);
            _streak!.Position = (tail + nose) * 0.5f;
            _streak.LookAt(nose);
            _streak.LocalScale = new Vector3(1f, 1f, shown);
            if (!_streak.GameObject.OwnActive) _streak.GameObject.SetOwnActive(true);
        }
    }
}
