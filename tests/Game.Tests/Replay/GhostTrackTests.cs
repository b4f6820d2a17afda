using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Game.Tests.Support;
using Gatecrash.Game.Tests.UI;
using InGame;

namespace Gatecrash.Game.Tests.Replay;

/// <summary>
/// The ghost's world played on a thread of its own, ahead of the race, shows what it shows stepped in
/// step with the race: the same place, turn, size and stride at every step, and the same warnings.
/// </summary>
public sealed class GhostTrackTests
{
    private readonly record struct Shown(Vector3 Position, Quaternion Rotation, Vector3 Scale, string? Animation);

    private static readonly Lazy<Dictionary<string, byte[]>> ReplaysOfLevel1 = new(ClearLevel1);

    [Fact]
    public void On_its_own_thread_the_ghost_shows_at_every_step_of_the_race_what_it_shows_stepped_in_step()
    {
        var replays = ReplaysOfLevel1.Value;
        var (inStep, inStepLines) = Race(replays, ownThread: false);
        var (ahead, aheadLines) = Race(replays, ownThread: true);

        Assert.True(inStep.Count > 60 * 10, $"the race lasted {inStep.Count} steps");
        Assert.True(inStep[^1].Position.Z - inStep[0].Position.Z > 20f, "the ghost ran along the course");
        Assert.Contains(inStep, s => s.Animation == PlayerAnimations.Run);
        Assert.Equal(inStep.Count, ahead.Count);
        for (int i = 0; i < inStep.Count; i++)
            Assert.True(inStep[i] == ahead[i], $"step {i} of the race: in step {inStep[i]}, on its own thread {ahead[i]}");
        Assert.Equal(inStepLines, aheadLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_best_run_that_does_not_start_again_says_so_once_and_the_ghost_stays_at_the_start(bool ownThread)
    {
        // The same run without its inputs: nothing ever lifts a finger in the ghost's world.
        var best = RunRecordingFile.Decode(ReplaysOfLevel1.Value[Path.GetFileName(new ReplayFolder("/").BestPathOf(1))], out var problem)!;
        Assert.Null(problem);
        var stuck = new RunRecording
        {
            GameVersion = best.GameVersion, Level = best.Level, LevelHash = best.LevelHash, Seed = best.Seed, Look = best.Look,
            TimeScale = best.TimeScale, RecordedAt = best.RecordedAt, StepCount = best.StepCount, Outcome = best.Outcome,
            FinalLevel = best.FinalLevel, Gates = best.Gates, Fights = best.Fights, Coins = best.Coins,
            Inputs = [], Digests = best.Digests,
        };
        var replays = new Dictionary<string, byte[]> { [Path.GetFileName(new ReplayFolder("/").BestPathOf(1))] = RunRecordingFile.Encode(stuck) };

        var (shown, lines) = Race(replays, ownThread, maxSteps: 120);

        Assert.Equal(["[GhostRunner]The best run did not start again; no ghost this time"], lines);
        Assert.All(shown, s => Assert.Equal(shown[0].Position, s.Position));
    }

    // Plays level 1 once with the autoplay; its replays folder then holds the level's best clear.
    private static Dictionary<string, byte[]> ClearLevel1()
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        var autoplay = AutoplayController.Attach();
        game.Boot();
        Assert.True(game.Host.RunUntil(() => autoplay.LevelsCleared > 0, 60 * 90));
        string folder = Path.Combine(game.DataPath, ReplayFolder.FolderName);
        return Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
    }

    // Level 1 raced by the best clear among `replays`, the autoplay running: what the ghost shows at
    // every step from the start of the race to its end, and the ghost's log lines.
    private static (List<Shown> Shown, List<string> Lines) Race(Dictionary<string, byte[]> replays, bool ownThread, int maxSteps = 60 * 90)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 1);
        var folder = Directory.CreateDirectory(Path.Combine(game.DataPath, ReplayFolder.FolderName)).FullName;
        foreach (var (name, bytes) in replays) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        GhostOptions.Of(game.World).OwnThread = ownThread;
        var autoplay = AutoplayController.Attach();
        game.Boot();
        var level = game.Level!;
        var ghost = level.Ghost ?? throw new InvalidOperationException("Level 1 has no ghost.");
        var meshRoot = ghost.Transform.Find("Look")!.Find("MeshRoot")!;
        var animator = meshRoot.GameObject.FindAllInTree<Animator>(true).Single();
        game.RunUntilState(GameManager.EState.Main);
        var shown = new List<Shown>();
        for (int i = 0; i < maxSteps && level.GameManager.CurrentState == GameManager.EState.Main; i++)
        {
            shown.Add(new Shown(ghost.Transform.Position, ghost.Transform.Rotation, meshRoot.LocalScale, animator.CurrentStateName));
            game.Host.Step();
        }
        var lines = game.Log.All.Where(l => l.Contains("[GhostRunner]")).ToList();
        return (shown, lines);
    }
}
