using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Tweens;
using UEX;

namespace InGame
{
    /// <summary>
    /// One missile of the boss: flies in a straight line to a point and explodes there. Both holders
    /// keep one look per <see cref="EColor"/>, in the enumeration's order.
    /// </summary>
    public sealed class EnemyMissile : Component
    {
        public enum EColor
        {
            Orange = 0,
            Green = 1,
            Blue = 2,
        }

        private UEXGameObjectHolder? _missileHolder;
        private UEXGameObjectHolder? _explosionHolder;
        private GameObject? _missileRoot;
        private GameObject? _explosionRoot;

        public UEXGameObjectHolder? MissileHolder { get => _missileHolder; set => _missileHolder = value; }

        public UEXGameObjectHolder? ExplosionHolder { get => _explosionHolder; set => _explosionHolder = value; }

        /// <summary>The flying missile, shown during the flight.</summary>
        public GameObject? MissileRoot { get => _missileRoot; set => _missileRoot = value; }

        /// <summary>The explosion, shown on arrival.</summary>
        public GameObject? ExplosionRoot { get => _explosionRoot; set => _explosionRoot = value; }

        protected override bool WantsFrameCallbacks => false;

        /// <summary>The missile colour of a boss of the given level.</summary>
        public static EColor ColorOf(int bossLevel) => LevelRules.BandOfTen(bossLevel, 2) switch
        {
            0 => EColor.Orange,
            1 => EColor.Green,
            _ => EColor.Blue,
        };

        /// <summary>Flies to <paramref name="targetPos"/> in <paramref name="time"/> seconds at an even pace, then explodes.</summary>
        public void StartMove(EColor color, Vector3 targetPos, float time)
        {
            if (_missileHolder.IsAlive())
            {
                _missileHolder.SetActivateOnlyOne((int)color);
            }
            if (_explosionHolder.IsAlive())
            {
                _explosionHolder.SetActivateOnlyOne((int)color);
            }
            SetShown(_missileRoot, true);
            SetShown(_explosionRoot, false);
            Transform.LookAt(targetPos);
            Transform.TweenPosition(targetPos, time)
                .WithEase(Ease.Linear)
                .WhenDone(Explode);
        }

        private void Explode()
        {
            UEXSoundManager.PlaySE(GameSounds.Explosion, false, 1.0f);
            SetShown(_missileRoot, false);
            SetShown(_explosionRoot, true);
        }

        private static void SetShown(GameObject? root, bool shown)
        {
            if (root.IsAlive())
            {
                root.SetOwnActive(shown);
            }
        }
    }
}
