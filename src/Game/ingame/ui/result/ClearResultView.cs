using System.Globalization;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>The clear screen; its button is the next button.</summary>
    public sealed class ClearResultView : ResultView<ClearResultView>
    {
        private Button? _backGroundButton;
        private UIButton _nextButton = null!;
        private UIButton? _watchButton;
        private ClearResultCoinView? _coinView;
        private Transform _coinEffectStartPositionRoot = null!;
        // Part of the screen's design, though no shipped screen lays one out.
#pragma warning disable CS0649
        private GameObject? _tapToContinueRoot;
#pragma warning restore CS0649

        /// <summary>
        /// The screen's parts: the backdrop that takes a press anywhere, the next and watch buttons,
        /// the reward label, where the flying reward coins start, and the screen's animator.
        /// </summary>
        public void SetUp(Button backGroundButton, UIButton nextButton, UIButton? watchButton, ClearResultCoinView coinView,
            Transform coinEffectStartPositionRoot, Animator animator)
        {
            _backGroundButton = backGroundButton;
            _nextButton = nextButton;
            _watchButton = watchButton;
            _coinView = coinView;
            _coinEffectStartPositionRoot = coinEffectStartPositionRoot;
            SetUpAnimator(animator);
        }

        /// <summary>Banks the reward, as Next does, then plays the run that just ended again.</summary>
        public UIButton? WatchButton => _watchButton;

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
