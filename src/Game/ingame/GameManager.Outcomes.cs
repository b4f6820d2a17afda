using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;
using UEX;

namespace InGame
{
    public sealed partial class GameManager
    {

        /// <summary>
        /// The most coins that fly for one clear. A larger reward is shared out among them, so the
        /// counter still counts all of it, while the screen, the timers and the memory stay bounded.
        /// </summary>
        public const int MaxFlyingCoins = 100;

        /// <summary>
        /// Clear: the level advance is saved at once; the clear screen follows after a second, coins fly
        /// into the counter once it settles, and Next takes the reward and loads the next level.
        /// </summary>
        private sealed class GameClearState : ImtStateMachine<GameManager, EState>.State
        {
            private int totalAddCoin;
            private int flyingCoins;
            private int coinsFlown;
            private Transform? coinEffectStartRoot;

            protected override void Enter()
            {
                var gameManager = Context;
                gameManager.CurrentState = EState.GameClear;
                // A level missing from the configuration (already reported as an error line) pays nothing.
                totalAddCoin = gameManager.Scene.LevelContext?.ClearCoin ?? 0;
                Vibration.Play(Vibration.PresetType.Success);
                GameAnalyticsManager.SendGameClearEvent();
                gameManager._onGameClearSubject.Publish(gameManager);
                gameManager.SetClearEffect();
                UEXSoundManager.PlaySE(GameSounds.ClearFanfare, false, 1.0f);
                gameManager.Scene.ToNextLevel();
                gameManager.World.Timers.After(gameManager.Scene.PlayerManager.Tuning.ResultScreenDelay, ShowClearResult);
            }

            private void ShowClearResult()
            {
                var gameManager = Context;
                // A watched run ends at its outcome; the replay's own controls take over from there.
                if (WatchSession.IsWatching(gameManager.World)) return;
                var view = gameManager.Scene.UIManager.ClearResultViewPresenter.View;
                view.Show();
                view.SetCoinNumText(totalAddCoin);
                coinEffectStartRoot = view.CoinEffectStartRoot;
                view.OnLoopStateObserver.Subscribe(this, static (_, state) => state.OnLoopState()).AddTo(gameManager);
                view.NextButton.OnClickButtonObserver.Subscribe(this, static (_, state) => state.OnClickNext()).AddTo(gameManager);
                if (view.WatchButton is { } watch)
                {
                    watch.GameObject.SetOwnActive(RunArchive.Of(gameManager.World).LastRun is not null);
                    watch.OnClickButtonObserver.Subscribe(this, static (_, state) => state.OnClickWatch()).AddTo(gameManager);
                }
            }

            private void OnLoopState()
            {
                var timers = Context.World.Timers;
                float span = Context.Scene.PlayerManager.Tuning.CoinFlightSpan;
                flyingCoins = Math.Clamp(totalAddCoin, 0, MaxFlyingCoins);
                coinsFlown = 0;
                for (int i = 0; i < flyingCoins; i++)
                {
                    // Spread evenly over the span.
                    float delay = (span / flyingCoins) * i;
                    timers.After(delay, FlyOneCoin);
                }
                var view = Context.Scene.UIManager.ClearResultViewPresenter.View;
                timers.After(span, view.SetInButton);
            }

            private void FlyOneCoin()
            {
                var gameManager = Context;
                var random = gameManager.World.Random;
                int x = random.Range(-32, 32);
                int y = random.Range(-32, 32);
                // One coin each up to the bound; beyond it the first coins carry one more than the rest.
                int index = coinsFlown++;
                int carries = totalAddCoin / flyingCoins + (index < totalAddCoin % flyingCoins ? 1 : 0);
                gameManager.Scene.UIManager.CoinViewPresenter.View
                    .SetAddCoinEffect(carries, coinEffectStartRoot!, new Vector3(x, y, 0f), 0.5f);
            }

            private void OnClickNext()
            {
                BankReward();
                Context.Scene.LoadLevelFromSave();
            }

            /// <summary>Watch banks the reward first, as Next does; leaving the replay then opens the next level.</summary>
            private void OnClickWatch()
            {
                BankReward();
                if (!LiveWatch.Start(Context.World, RunArchive.Of(Context.World).LastRun)) Context.Scene.LoadLevelFromSave();
            }

            private bool _banked;

            private void BankReward()
            {
                if (_banked) return;
                _banked = true;
                var saveData = SaveDataManager.SaveData!;
                long coin = (long)saveData.Coin.Value + totalAddCoin;
                saveData.Coin.Value = (int)Math.Clamp(coin, 0L, SaveData.CoinCeiling);
                SaveDataManager.Save();
            }
        }

        /// <summary>Game over: the game-over screen follows after a second; its button reloads the same level.</summary>
        private sealed class GameOverState : ImtStateMachine<GameManager, EState>.State
        {
            protected override void Enter()
            {
                var gameManager = Context;
                gameManager.CurrentState = EState.GameOver;
                GameAnalyticsManager.SendGameOverEvent();
                UEXSoundManager.StopBgmAll(0.0f);
                UEXSoundManager.PlaySE(GameSounds.Failure, false, 1f);
                gameManager._onGameOverSubject.Publish(gameManager);
                Vibration.Play(Vibration.PresetType.Failure);
                gameManager.World.Timers.After(gameManager.Scene.PlayerManager.Tuning.ResultScreenDelay, ShowGameOverResult);
            }

            private void ShowGameOverResult()
            {
                var gameManager = Context;
                if (WatchSession.IsWatching(gameManager.World)) return;
                var view = gameManager.Scene.UIManager.GameOverResultViewPresenter.View;
                view.Show();
                view.OnLoopStateObserver.Subscribe(view, static (_, v) => v.SetInButton()).AddTo(gameManager);
                view.Button.OnClickButtonObserver.Subscribe(gameManager, static (_, owner) =>
                {
                    owner.Scene.UIManager.GameOverResultViewPresenter.View.Hide();
                    owner.ExecContinue();
                }).AddTo(gameManager);
                if (view.WatchButton is { } watch)
                {
                    watch.GameObject.SetOwnActive(RunArchive.Of(gameManager.World).LastRun is not null);
                    watch.OnClickButtonObserver.Subscribe(gameManager, static (_, owner) =>
                    {
                        owner.Scene.UIManager.GameOverResultViewPresenter.View.Hide();
                        if (!LiveWatch.Start(owner.World, RunArchive.Of(owner.World).LastRun)) owner.ExecContinue();
                    }).AddTo(gameManager);
                }
            }
        }
    }
}
