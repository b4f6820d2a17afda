namespace UEX
{
    /// <summary>
    /// The way into the Android runtime. Every reference it hands out holds a platform handle and is
    /// released with Dispose.
    /// </summary>
    public interface IAndroidBridge
    {
        /// <summary>Opens a reference to the engine's Android player class.</summary>
        IAndroidReference OpenPlayerClass();
    }
}
