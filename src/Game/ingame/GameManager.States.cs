/*
 * Holds the waiting, running and resting states of the level flow, which the machine in
 * GameManager ticks once per Update. Each Enter records its EState in CurrentState, which
 * RequestStart and the autoplay read to decide what they may do. States move on by sending the
 * target EState as an event: Awake to WaitInput, then Main, then GameClear or GameOver, with End
 * reached through ExecContinue. What a state subscribes to in Enter it disposes in Exit, so
 * listeners do not outlast their state.
 */
using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using R3;
using UEX;

namespace InGame
{
    public sealed partial class GameManager
    {
        private sealed class AwakeState : ImtStateMachine<GameManager, EState>.State
        {
            protected override void Enter() => Context.CurrentState = EState.Awake;

            /// <summary>
            /// Sent without any condition, so this state lasts only until its first Update.
            /// </summary>
            protected override void Update() => Context._state.SendEvent(EState.WaitInput);
        }

        /// <summary>Waits for the first finger lift on the touch area.</summary>
        private sealed class WaitInputState : ImtStateMachine<GameManager, EState>.State
        {
            private IDisposable? _inputDisposable;

            protected override void Enter()
            {
                var gameManager = Context;
                gameManager.CurrentState = EState.WaitInput;
                // Exit ends this on leaving, also when RequestStart began the run; AddTo covers
                // the manager going away while still waiting. Left alive, later finger lifts would
                // send Main again during the run.
                _inputDisposable = gameManager.Scene.UIManager.TouchInput.TouchInputObserver
                    .Subscribe(gameManager, static (touch, owner) =>
                    {
                        if (touch.EventType == TouchInputParam.EEventType.OnPointerUp) owner._state.SendEvent(EState.Main);
                    })
                    .AddTo(gameManager);
            }

            protected override void Exit()
            {
                _inputDisposable?.Dispose();
                _inputDisposable = null;
            }
        }

        /// <summary>The run: counts play time and listens for the player's outcome and the retry button.</summary>
        private sealed class MainState : ImtStateMachine<GameManager, EState>.State
        {
            private GameObject? _disposer;

            // The same subscriptions as those bound to _disposer: destruction waits for the end of the
            // frame, but an outcome that arrives after this state has been left must find nobody listening.
            private readonly List<IDisposable> _subscriptions = new(3);

            protected override void Enter()
            {
                var gameManager = Context;
                // Set before the start is published, so a listener reading CurrentState already
                // finds Main.
                gameManager.CurrentState = EState.Main;
                if (gameManager._enableBGM) UEXSoundManager.PlayBGM(GameSounds.MainTheme, true, false, 1.0f);

                _disposer = new GameObject(gameManager.World, "GameManager_MainState_Disporser");
                GameAnalyticsManager.SendGameStartEvent();
                gameManager._onGameStartSubject.Publish(gameManager);

                var scene = gameManager.Scene;
                Keep(scene.PlayerManager.OnPlayerClearObserver
                    .Subscribe(gameManager, static (_, owner) => owner._state.SendEvent(EState.GameClear)));
                Keep(scene.PlayerManager.OnPlayerDeadObserver
                    .Subscribe(gameManager, static (_, owner) => owner._state.SendEvent(EState.GameOver)));
                // The saved level advances only on a clear, so a retry here loads the same level
                // again.
                Keep(scene.UIManager.RetryViewPresenter.RetryButton.OnClickButtonObserver
                    .Subscribe(gameManager, static (_, owner) => owner.ExecContinue()));
            }

            /// <summary>
            /// Needs _disposer to exist, so Enter creates it before the first call.
            /// </summary>
            private void Keep(IDisposable subscription)
            {
                subscription.AddTo(_disposer!);
                _subscriptions.Add(subscription);
            }

            protected override void Update()
            {
                var gameManager = Context;
                // Unscaled time keeps counting real seconds when the game's time scale changes.
                gameManager._gameTimer.Value += gameManager.World.Time.UnscaledDeltaTime;
            }

            protected override void Exit()
            {
                // One decimal with a point in every culture: 12.34 logs as 12.3.
                Log.Info("GameTime => " + Context.GameTimer.ToString("0.0", CultureInfo.InvariantCulture));
                foreach (var subscription in _subscriptions) subscription.Dispose();
                _subscriptions.Clear();
                // The object may already have been destroyed, in which case only the reference is
                // dropped.
                if (_disposer.IsAlive()) GameObject.Destroy(_disposer);
                _disposer = null;
            }
        }

        /// <summary>The flow rests here while the next scene is being loaded.</summary>
        private sealed class EndState : ImtStateMachine<GameManager, EState>.State
        {
            /// <summary>
            /// Sends no event itself, and RequestStart is ignored while CurrentState is End.
            /// </summary>
            protected override void Enter() => Context.CurrentState = EState.End;
        }
    }
}
