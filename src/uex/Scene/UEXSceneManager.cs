using System.Collections;
using Gatecrash.Engine.Core;

namespace UEX
{
    /// <summary>
    /// Switches scenes by name and remembers the last one it loaded itself. A request for the
    /// current scene only runs its completion action, unless it is forced.
    /// </summary>
    public sealed class UEXSceneManager : UEXSingletonComponent<UEXSceneManager>
    {
        private string _currentSceneName = string.Empty;

        protected override bool WantsFrameCallbacks => false;

        /// <summary>Loads <paramref name="sceneName"/> in place of the loaded scenes; <paramref name="onComplete"/> runs the frame after.</summary>
        public static void LoadScene(string sceneName, bool isForce, Action? onComplete)
        {
            Instance?.ExecLoadScene(sceneName, isForce, onComplete);
        }

        /// <summary>The last scene this manager loaded; empty before its first switch or without an instance.</summary>
        public static string GetCurrentSceneName()
        {
            return Instance?._currentSceneName ?? string.Empty;
        }

        private void ExecLoadScene(string sceneName, bool isForce, Action? onComplete)
        {
            if (isForce || sceneName != _currentSceneName)
            {
                StartRoutine(LoadSceneRoutine(sceneName, onComplete));
                return;
            }
            onComplete?.Invoke();
        }

        private IEnumerator LoadSceneRoutine(string sceneName, Action? onComplete)
        {
            // The switch itself happens at the end of this frame; an unknown name is reported there
            // and still becomes the current name.
            World.Scenes.Load(sceneName);
            _currentSceneName = sceneName;
            yield return null;
            onComplete?.Invoke();
        }
    }
}
