namespace InGame
{
    /// <summary>The timer panel's presenter; the panel keeps the texts it was laid out with.</summary>
    public sealed class TimerViewPresenter : UIPresenter
    {
        // The level lays out no timer panel, so nothing hands this presenter a view yet.
#pragma warning disable CS0649
        private TimerView? _view;
#pragma warning restore CS0649

        public TimerView? View => _view;
    }
}
