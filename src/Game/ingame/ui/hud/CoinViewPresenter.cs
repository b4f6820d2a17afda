/*
 * Writes the saved coin balance to the view at initialization and again on each value the balance
 * emits; SetUp must come before Initialize, which uses the view without a null check.
 */
using Gatecrash.Engine.Reactive;
using R3;

namespace InGame
{
    /// <summary>Keeps the coin counter on the saved balance.</summary>
    public sealed class CoinViewPresenter : UIPresenter
    {
        private CoinView _view = null!;

        /// <summary>The view it drives.</summary>
        public void SetUp(CoinView view)
        {
            _view = view;
        }

        public CoinView View => _view;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            var coin = SaveDataManager.SaveData!.Coin;
            _view.SetCoin(coin.Value);
            // The view is passed as state, so the static lambda captures nothing.
            coin.Subscribe(_view, static (value, view) => view.SetCoin(value)).AddTo(this);
        }
    }
}
