using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>
    /// Holds the rules of a run and tells the rest of the level how it ends: the player reached the
    /// goal, cleared the level, or died. Each event carries the player actor concerned.
    /// </summary>
    public sealed class PlayerManager : InGameManager
    {
        private PlayerActor? _mainPlayer;
        private readonly EventStream<PlayerActor> _onPlayerGoalSubject = new();
        private readonly EventStream<PlayerActor> _onPlayerClearSubject = new();
        private readonly EventStream<PlayerActor> _onPlayerDeadSubject = new();
        private readonly List<PlayerActor> _playerActors = new();

        /// <summary>The steered player: the first active player actor below the manager; none in a level without one.</summary>
        public PlayerActor? MainPlayer => _mainPlayer;

        public IReadOnlyList<PlayerActor> PlayerActors => _playerActors;

        /// <summary>One event when the player crosses the goal line.</summary>
        public Observable<PlayerActor> OnPlayerGoalObserver => _onPlayerGoalSubject.AsObservable();

        /// <summary>One event when the boss has been beaten.</summary>
        public Observable<PlayerActor> OnPlayerClearObserver => _onPlayerClearSubject.AsObservable();

        /// <summary>One event when the player has lost to an enemy or to the boss.</summary>
        public Observable<PlayerActor> OnPlayerDeadObserver => _onPlayerDeadSubject.AsObservable();

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
            _playerActors.Clear();
            GameObject.GetComponentsInChildren(_playerActors);
            _mainPlayer = _playerActors.Count > 0 ? _playerActors[0] : null;
        }

        internal void PublishGoal(PlayerActor player) => _onPlayerGoalSubject.Publish(player);

        internal void PublishClear(PlayerActor player) => _onPlayerClearSubject.Publish(player);

        internal void PublishDead(PlayerActor player) => _onPlayerDeadSubject.Publish(player);
    }
}
