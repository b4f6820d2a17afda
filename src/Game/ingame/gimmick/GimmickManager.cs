using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>Finds the course gimmicks below itself, initialises them and tells them when the game starts.</summary>
    public sealed class GimmickManager : InGameManager
    {
        private readonly List<GimmickActor> _actors = new();

        /// <summary>The gimmicks found at initialisation, in hierarchy order.</summary>
        public IReadOnlyList<GimmickActor> Actors => _actors;

        protected override bool WantsFrameCallbacks => false;

        public override void OnInitialize(InGameScene inGameScene)
        {
            base.OnInitialize(inGameScene);
            _actors.Clear();
            GameObject.FindAllInTree(_actors);
            foreach (var actor in _actors)
            {
                actor.Initialize();
            }
            inGameScene.GameManager.OnGameStartObserver
                .Subscribe(this, static (_, manager) => manager.OnGameStart())
                .AddTo(this);
        }

        private void OnGameStart()
        {
            foreach (var actor in _actors)
            {
                actor.OnGameStart();
            }
        }
    }
}
