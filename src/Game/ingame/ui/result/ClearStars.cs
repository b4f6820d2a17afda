using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// Rates a clear the moment it happens (<see cref="StarRating"/>) with the runner's level at the
    /// boss, keeps the better record in the player's profile, and hands the stars to the clear
    /// screen's row. The save file is not touched: stars live in the profile only.
    /// </summary>
    public sealed class ClearStars : Component
    {
        private int _level;
        private int _bossLevel;
        private int _starMargin;
        private int? _best;
        private ClearStarsView? _view;
        private PlayerActor? _player;

        /// <summary>The stars of this scene's clear; 0 until then.</summary>
        public int Stars { get; private set; }

        /// <summary>The course's best at the boss as the level check found it; none when unknown.</summary>
        public int? Best => _best;

        public int StarMargin => _starMargin;

        protected override bool WantsFrameCallbacks => false;

        /// <summary>Follows <paramref name="gameManager"/>'s clear for level <paramref name="level"/>, read off <paramref name="player"/>.</summary>
        public void Bind(GameManager gameManager, PlayerActor player, int level, int bossLevel, int starMargin, int? best, ClearStarsView? view)
        {
            (_level, _bossLevel, _starMargin, _best, _view) = (level, bossLevel, starMargin, best, view);
            _player = player;
            gameManager.OnGameClearObserver
                .Subscribe(_ => Rate(_player!.Level.Value))
                .AddTo(this);
        }

        private void Rate(int finalLevel)
        {
            // The slower game of assist mode earns the clear's star and no more.
            bool assisted = PlayerSettingsManager.GameSpeed < 1f;
            Stars = assisted ? 1 : Math.Max(1, StarRating.For(finalLevel, _bossLevel, _starMargin, _best));
            if (_view.IsAlive()) _view.SetEarned(Stars);
            Log.Info($"[ClearStars]level {_level} cleared at Lv.{finalLevel} against Lv.{_bossLevel}: {Stars} of {PlayerProfile.MaxStars} stars");
            if (PlayerProfileManager.Profile is not { } profile) return;
            var changed = profile.Clone();
            if (!changed.RecordClear(_level, Stars, finalLevel, assisted)) return;
            // A profile knowingly not written (another game, a folder that takes no files) said why once already.
            if (!PlayerProfileManager.Commit(changed) && PlayerProfileManager.IsWritable)
                Log.Warning($"[ClearStars]the stars of level {_level} could not be stored");
        }
    }
}
