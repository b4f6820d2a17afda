namespace InGame
{
    /// <summary>The timer panel's presenter; the panel keeps the texts it was laid out with.</summary>
    public sealed class TimerViewPresenter : UIPresenter
    {
        private TimerView? _view;

        public TimerView? View => _view;
    }
}
