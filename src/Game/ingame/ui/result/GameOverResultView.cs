using Gatecrash.Engine.Animation;

namespace InGame
{
    /// <summary>The game-over screen; its button is the retry button.</summary>
    public sealed class GameOverResultView : ResultView<GameOverResultView>
    {
        private UIButton _button = null!;
        private UIButton? _watchButton;

        /// <summary>The screen's parts: the retry and watch buttons and the screen's animator.</summary>
        public void SetUp(UIButton button, UIButton? watchButton, Animator animator)
        {
            _button = button;
            _watchButton = watchButton;
            SetUpAnimator(animator);
        }

        /// <summary>The retry button.</summary>
        public UIButton Button => _button;

        /// <summary>Plays the run that just ended again.</summary>
        public UIButton? WatchButton => _watchButton;
    }
}
