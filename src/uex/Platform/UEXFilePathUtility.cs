using Gatecrash.Engine;
using Gatecrash.Engine.Platform;

namespace UEX
{
    public static class UEXFilePathUtility
    {
        /// <summary>
        /// The application's private files directory: the activity's files directory on Android, the
        /// per-user data directory elsewhere (created when missing, so a first save can be written). A
        /// thin entry: it answers for the world running on this thread.
        /// </summary>
        public static string? internalFilesPath
        {
            get
            {
                var world = World.Current;
                if (world.Platform == HostPlatform.Android)
                {
                    return UEXAndroidFilePathUtility.internalFilesPath;
                }

                Directory.CreateDirectory(world.DataPath);
                return world.DataPath;
            }
        }
    }
}
