namespace UEX
{
    /// <summary>
    /// The application's private files directory on Android, asked of the current activity once and
    /// then kept for the life of the process. Failures of the bridge reach the caller.
    /// </summary>
    public static class UEXAndroidFilePathUtility
    {
        private static string? _internalFilesPath;

        private static IAndroidBridge? _bridge;

        /// <summary>
        /// The bridge to the Android runtime, installed by the Android host. Installing one forgets the
        /// cached path, which belonged to the previous bridge.
        /// </summary>
        public static IAndroidBridge? Bridge
        {
            get => _bridge;
            set
            {
                _bridge = value;
                _internalFilesPath = null;
            }
        }

        /// <summary>The absolute path of the files directory, or null when the activity has none (asked again next time).</summary>
        public static string? internalFilesPath
        {
            get
            {
                if (_internalFilesPath != null)
                {
                    return _internalFilesPath;
                }

                _internalFilesPath = getPath(static activity => activity.CallObject("getFilesDir"));
                return _internalFilesPath;
            }
        }

        private static string? getPath(Func<IAndroidReference, IAndroidReference?> func)
        {
            string? path = null;
            processActivity(activity =>
            {
                using var file = func(activity);
                if (file != null)
                {
                    path = file.CallString("getAbsolutePath");
                }
            });
            return path;
        }

        private static void processActivity(Action<IAndroidReference> func)
        {
            var bridge = _bridge ?? throw new InvalidOperationException("No Android bridge is installed: the files directory cannot be asked for.");
            using var playerClass = bridge.OpenPlayerClass();
            using var activity = playerClass.GetStaticObject("currentActivity")
                ?? throw new InvalidOperationException("There is no current Android activity.");
            func(activity);
        }
    }
}
