namespace InGame
{
    /// <summary>Finds the enemies below itself, initialises them and names the boss.</summary>
    public sealed class EnemyManager : InGameManager
    {
        private readonly List<EnemyActor> _enemyActors = new();
        private EnemyActor? _bossEnemy;

        /// <summary>The enemies found at initialisation, in hierarchy order.</summary>
        public IReadOnlyList<EnemyActor> EnemyActors => _enemyActors;

        /// <summary>The level's boss; none when the course has no enemy marked as boss.</summary>
        public EnemyActor? BossEnemy => _bossEnemy;

        protected override bool WantsFrameCallbacks => false;

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
            _enemyActors.Clear();
            GameObject.FindAllInTree(_enemyActors);
            // Managers initialise in order, so the player is already there to be measured against.
            var player = inGameScene.PlayerManager?.MainPlayer;
            foreach (var enemy in _enemyActors)
            {
                enemy.Initialize();
                if (player is not null && enemy.ActorLevelView?.GameObject.FindInTree<ThreatMark>(true) is { } mark)
                    mark.Watch(enemy, player);
                if (enemy.IsBoss)
                {
                    // With several bosses the last one in hierarchy order is the one the goal run aims at.
                    _bossEnemy = enemy;
                }
            }
        }
    }
}
