using System.Collections;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using UEX;

namespace InGame
{
    /// <summary>
    /// The row of three stars on the clear screen. The stars a clear earned light up one by one,
    /// each with a chime and a little pop, from the moment the screen comes in; the rest stay
    /// dim. It runs beside the screen's own timings and holds none of them up.
    /// </summary>
    public sealed class ClearStarsView : Component
    {
        public const string StarGlyph = "★";

        /// <summary>From the screen coming in to the first star, and between stars.</summary>
        public const float FirstStarDelay = 0.35f;
        public const float StarInterval = 0.35f;
        public const float PopTime = 0.25f;

        public static readonly Color LitColor = new(1.00f, 0.80f, 0.18f);
        public static readonly Color DimColor = new(0.80f, 0.83f, 0.90f);

        private Text[] _stars = [];

        /// <summary>The stars, left to right.</summary>
        public void SetUp(Text[] stars)
        {
            _stars = stars;
        }

        private int _earned;
        private int _lit;
        private float _baseSize;

        /// <summary>Stars the clear earned (0 before the clear).</summary>
        public int Earned => _earned;

        /// <summary>Stars lit so far.</summary>
        public int Lit => _lit;

        protected override bool WantsFrameCallbacks => false;

        /// <summary>Sets how many stars light up when the screen next comes in.</summary>
        public void SetEarned(int stars) => _earned = Math.Clamp(stars, 0, _stars.Length);

        protected override void OnEnabled()
        {
            StopRoutines();
            _lit = 0;
            foreach (var star in _stars)
            {
                if (!star.IsAlive()) continue;
                star.Color = DimColor;
                if (_baseSize <= 0f) _baseSize = star.FontSize;
                star.FontSize = _baseSize;
            }
            if (_earned > 0) StartRoutine(Reveal());
        }

        private IEnumerator Reveal()
        {
            float wait = FirstStarDelay;
            for (int i = 0; i < _earned; i++)
            {
                for (float t = 0f; t < wait; t += World.Time.DeltaTime) yield return null;
                wait = StarInterval;
                var star = _stars[i];
                _lit = i + 1;
                if (!star.IsAlive()) continue;
                star.Color = LitColor;
                UEXSoundManager.PlaySE(GameSounds.Jewel, false, 1f);
                for (float t = 0f; t < PopTime; t += World.Time.DeltaTime)
                {
                    star.FontSize = _baseSize * (1f + 0.45f * MathF.Sin(MathF.PI * t / PopTime));
                    yield return null;
                }
                star.FontSize = _baseSize;
            }
        }
    }
}
