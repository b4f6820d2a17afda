using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;
using UEX;

namespace InGame
{
    /// <summary>The timer panel: a current and a best time.</summary>
    public sealed class TimerView : Component
    {
        private Text? _currentTimeText;
        private Text? _bestTimeText;

        /// <summary>The labels for the run's time and the best time.</summary>
        public void SetUp(Text currentTimeText, Text bestTimeText)
        {
            _currentTimeText = currentTimeText;
            _bestTimeText = bestTimeText;
        }

        protected override bool WantsFrameCallbacks => false;

        public void SetCurrentTime(float time)
        {
            if (_currentTimeText.IsAlive()) _currentTimeText.Content = "TIME\n" + UEXTimeUtility.GetTimerString(time);
        }

        public void SetBestTime(float time)
        {
            if (_bestTimeText.IsAlive()) _bestTimeText.Content = "BEST TIME\n" + UEXTimeUtility.GetTimerString(time);
        }
    }
}
