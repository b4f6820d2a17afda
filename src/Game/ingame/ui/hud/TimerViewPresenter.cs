namespace InGame
{
    /// <summary>The timer panel's presenter; the panel keeps the texts it was laid out with.</summary>
    public sealed class TimerViewPresenter : UIPresenter
    {
        internal TimerView? _view;

        public TimerView? View => _view;
    }
}
