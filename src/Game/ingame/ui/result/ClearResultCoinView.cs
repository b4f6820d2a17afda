/*
 * Shows a reward string as given; ClearResultView does the formatting, so a reward of 50 arrives
 * here as +50.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>The clear screen's reward label.</summary>
    public sealed class ClearResultCoinView : Component
    {
        private Text? _coinText;

        /// <summary>The reward's text.</summary>
        public void SetUp(Text coinText)
        {
            _coinText = coinText;
        }

        protected override bool WantsFrameCallbacks => false;

        public void SetCoinText(string coinText)
        {
            // Before SetUp, or once the label is destroyed, the call does nothing.
            if (_coinText.IsAlive()) _coinText.Content = coinText;
        }
    }
}
