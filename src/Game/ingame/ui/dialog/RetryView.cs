namespace InGame
{
    /// <summary>A retry dialog with the settings dialog's show and hide; nothing in the game opens it.</summary>
    public sealed class RetryView : DialogView
    {
    }
}
