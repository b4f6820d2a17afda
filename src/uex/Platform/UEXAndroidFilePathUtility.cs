using Gatecrash.Engine;

namespace UEX
{
    /// <summary>
    /// The application's private files directory on Android, asked of the current activity once and
    /// then kept by the world. Failures of the bridge reach the caller. The static members are thin
    /// entries to the state of the world running on this thread (<see cref="Of"/>).
    /// </summary>
    public static class UEXAndroidFilePathUtility
    {
        /// <summary>One world's bridge to the Android runtime and the path it answered.</summary>
        public sealed class State
        {
            private string? _internalFilesPath;
            private IAndroidBridge? _bridge;

            /// <summary>
            /// The bridge to the Android runtime, installed by the Android host. Installing one forgets the
            /// cached path, which belonged to the previous bridge.
            /// </summary>
            public IAndroidBridge? Bridge
            {
                get => _bridge;
                set
                {
                    _bridge = value;
                    _internalFilesPath = null;
                }
            }

            /// <summary>The absolute path of the files directory, or null when the activity has none (asked again next time).</summary>
            public string? internalFilesPath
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

            private string? getPath(Func<IAndroidReference, IAndroidReference?> func)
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

            private void processActivity(Action<IAndroidReference> func)
            {
                var bridge = _bridge ?? throw new InvalidOperationException("No Android bridge is installed: the files directory cannot be asked for.");
                using var playerClass = bridge.OpenPlayerClass();
                using var activity = playerClass.GetStaticObject("currentActivity")
                    ?? throw new InvalidOperationException("There is no current Android activity.");
                func(activity);
            }
        }

        public static State Of(World world) => world.Services.Get<State>();

        public static IAndroidBridge? Bridge
        {
            get => Of(World.Current).Bridge;
            set => Of(World.Current).Bridge = value;
        }

        public static string? internalFilesPath => Of(World.Current).internalFilesPath;
    }
}
