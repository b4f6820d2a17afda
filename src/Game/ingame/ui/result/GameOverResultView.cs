namespace InGame
{
    /// <summary>The game-over screen; its button is the retry button.</summary>
    public sealed class GameOverResultView : ResultView<GameOverResultView>
    {
        internal UIButton _button = null!;
        internal UIButton? _watchButton;

        /// <summary>The retry button.</summary>
        public UIButton Button => _button;

        /// <summary>Plays the run that just ended again.</summary>
        public UIButton? WatchButton => _watchButton;
    }
}
