using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>The clear screen; its button is the next button.</summary>
    public sealed class ClearResultView : ResultView<ClearResultView>
    {
        internal Button? _backGroundButton;
        internal UIButton _nextButton = null!;
        internal UIButton? _watchButton;

        /// <summary>Banks the reward, as Next does, then plays the run that just ended again.</summary>
        public UIButton? WatchButton => _watchButton;
        internal ClearResultCoinView? _coinView;
        internal Transform _coinEffectStartPositionRoot = null!;
        internal GameObject? _tapToContinueRoot;

        public Button? BackGroundButton => _backGroundButton;

        public UIButton NextButton => _nextButton;

        /// <summary>Where the flying reward coins start.</summary>
        public Transform CoinEffectStartRoot => _coinEffectStartPositionRoot;

        public GameObject? TapToContinueRoot => _tapToContinueRoot;

        public void SetCoinNumText(int addCoinNum)
        {
            if (_coinView.IsAlive()) _coinView.SetCoinText(string.Format(CultureInfo.InvariantCulture, "+{0}", addCoinNum));
        }
    }
}
