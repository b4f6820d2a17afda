/*
 * Writes a level number into the text handed over by SetUp, and leaves the screen alone while
 * there is no live text.
 */
using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace InGame
{
    /// <summary>The level caption.</summary>
    public sealed class LevelView : Component
    {
        private Text? _levelText;

        /// <summary>The caption's text.</summary>
        public void SetUp(Text levelText)
        {
            _levelText = levelText;
        }

        protected override bool WantsFrameCallbacks => false;

        public void SetLevel(int level)
        {
            // Invariant digits with no space: level 7 reads LEVEL7.
            if (_levelText.IsAlive()) _levelText.Content = "LEVEL" + level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
