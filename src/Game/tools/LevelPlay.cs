using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using InGame;

namespace Gatecrash.Tools;

/// <summary>
/// One level played for real on the headless host by the autoplay, from the boot scene to its
/// outcome, in a world and data directory of its own. The course is read the moment the run starts,
/// so the search sees the scene exactly as the runner meets it.
/// </summary>
public sealed class LevelPlay
{
    /// <summary>Game seconds a level may take before the play is given up.</summary>
    public const float MaxSeconds = 180f;

    private LevelPlay() { }

    /// <summary>The course as the run began; none when the level never started.</summary>
    public CourseModel? Course { get; private init; }

    public bool Cleared { get; private init; }

    /// <summary>True when the run came to a clear or a game over within <see cref="MaxSeconds"/>.</summary>
    public bool Ended { get; private init; }

    public int FinalLevel { get; private init; }

    /// <summary>The run as it was recorded; none when it did not come to an outcome.</summary>
    public RunRecording? Recording { get; private init; }

    /// <summary>The runner's place and level, sampled as it ran.</summary>
    public IReadOnlyList<PathPoint> Trace { get; private init; } = [];

    public static LevelPlay Play(int level, string levelDirectory)
    {
        string dataPath = Path.Combine(Path.GetTempPath(), "gatecrash-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        try
        {
            var world = new World(new WorldOptions { Identity = GameIdentity.Gatecrash, DataPath = dataPath, Seed = level, Headless = true });
            using var running = world.Enter();
            LevelLibrary.Of(world).Directory = levelDirectory;
            GameScenes.RegisterAll(world);
            // The recording is handed back in memory; the scratch directory goes with the play.
            RunArchive.Of(world).KeepsFiles = false;
            world.Scenes.LoadNow(GameScenes.StartScene);
            new GameObject(nameof(StartLevelOverride)).Attach<StartLevelOverride>().Level = level;
            var autoplay = AutoplayController.Attach();
            var host = new HeadlessHost(world);
            int maxFrames = (int)(MaxSeconds / host.FrameTime);

            InGameScene? scene = null;
            bool started = host.RunUntil(() =>
            {
                scene = world.FindFirst<InGameScene>();
                return scene?.GameManager.CurrentState == GameManager.EState.Main;
            }, maxFrames);
            if (!started || scene is null) return new LevelPlay();

            var course = CourseModel.Read(scene);
            var player = scene.PlayerManager.MainPlayer!;
            var trace = new List<PathPoint>();
            int lastLevel = -1;
            bool ended = host.RunUntil(() =>
            {
                var at = player.Transform.Position;
                int now = player.Level.Value;
                if (now != lastLevel || trace.Count == 0 || at.Z - trace[^1].Z >= 1f)
                {
                    trace.Add(new PathPoint(at.Z, at.X, now));
                    lastLevel = now;
                }
                return autoplay.LevelsCleared + autoplay.LevelsLost > 0;
            }, maxFrames);
            return new LevelPlay
            {
                Course = course,
                Ended = ended,
                Cleared = autoplay.LevelsCleared > 0,
                FinalLevel = player.Level.Value,
                Trace = trace,
                Recording = RunArchive.Of(world).LastRun,
            };
        }
        finally
        {
            try { Directory.Delete(dataPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
