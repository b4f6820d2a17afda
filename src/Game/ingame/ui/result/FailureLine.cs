using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;

namespace InGame
{
    /// <summary>
    /// Says on the FAILED screen, in one line, what ended the run and by how much: the enemy or the
    /// boss that was stronger, the runner's level at that moment, and what horns and poles took on
    /// the way ("Lv.37 enemy — you were Lv.29 (horns took 12)"). It watches the runner's contacts
    /// ahead of the rules, so it reads each level as it stood when the contact came.
    /// </summary>
    public sealed class FailureLine : Component
    {
        private Text? _text;

        /// <summary>The text the line is written into.</summary>
        public void SetUp(Text text)
        {
            _text = text;
        }

        private PlayerActor? _player;
        private int _takenByHorns;
        private int _takenByPoles;
        private bool _decided;
        private bool _byBoss;
        private int _enemyLevel;
        private int _playerLevel;

        /// <summary>The line for the run so far; empty while nothing has ended it.</summary>
        public string Line { get; private set; } = "";

        protected override bool WantsFrameCallbacks => false;

        /// <summary>Watches <paramref name="player"/> from now on and writes the line when <paramref name="gameManager"/> reports the game over.</summary>
        public void Bind(GameManager gameManager, PlayerActor player)
        {
            _player = player;
            player.OnEnterGimmickObserver.Subscribe(OnGimmick).AddTo(this);
            player.OnEnterEnemyObserver.Subscribe(OnEnemy).AddTo(this);
            gameManager.OnGameOverObserver.Subscribe(_ => Write()).AddTo(this);
        }

        private void OnGimmick(GimmickCollisionAttribure marker)
        {
            int level = _player!.Level.Value;
            switch (marker.Actor)
            {
                case GimmickHorn horn:
                    _takenByHorns += level - LevelRules.AfterObstacle(level, horn.Value);
                    break;
                case GimmickPole pole:
                    _takenByPoles += level - LevelRules.AfterObstacle(level, pole.Value);
                    break;
            }
        }

        private void OnEnemy(EnemyCollisionAttribure marker)
        {
            if (_decided || marker.Actor is not { } enemy) return;
            int level = _player!.Level.Value;
            if (LevelRules.PlayerWins(level, enemy.Level.Value)) return;
            (_decided, _byBoss, _enemyLevel, _playerLevel) = (true, enemy.IsBoss, enemy.Level.Value, level);
        }

        private void Write()
        {
            Line = _decided ? Describe(_byBoss, _enemyLevel, _playerLevel, _takenByHorns, _takenByPoles) : "";
            if (_text.IsAlive()) _text.Content = Line;
        }

        /// <summary>The line for a run lost to an enemy (or the boss) of <paramref name="enemyLevel"/> at <paramref name="playerLevel"/>.</summary>
        public static string Describe(bool byBoss, int enemyLevel, int playerLevel, int takenByHorns, int takenByPoles)
        {
            var inv = CultureInfo.InvariantCulture;
            string line = byBoss
                ? string.Format(inv, "Boss Lv.{0} — you reached Lv.{1}", enemyLevel, playerLevel)
                : string.Format(inv, "Lv.{0} enemy — you were Lv.{1}", enemyLevel, playerLevel);
            int taken = takenByHorns + takenByPoles;
            if (taken <= 0) return line;
            string what = takenByHorns > 0 && takenByPoles > 0 ? "horns and poles" : takenByHorns > 0 ? "horns" : "poles";
            return line + string.Format(inv, " ({0} took {1})", what, taken);
        }
    }
}
