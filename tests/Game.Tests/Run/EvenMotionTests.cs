using Gatecrash.Engine.Timing;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>
/// What a screen faster or slower than the steps shows of a real run: the picture moves on by the
/// same distance every frame, not by a whole step on some frames and none on others.
/// </summary>
public sealed class EvenMotionTests
{
    [Theory]
    [InlineData(144)]
    [InlineData(120)]
    [InlineData(60)]
    [InlineData(30)]
    public void The_drawn_runner_and_camera_move_evenly_from_frame_to_frame(int rate)
    {
        using var game = new GameSession();
        game.WriteLevelFile(1, """
            { "playerSpeed": 9, "goal": { "z": 80 }, "boss": { "z": 88, "level": 999 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.World.Rendering.BuildsDrawList = true;
        game.BootToMain();
        var player = game.Level!.PlayerManager.MainPlayer!;
        game.Host.RunSeconds(1f); // up to full speed
        game.Host.FrameTime = 1f / rate;

        var cameraZ = new List<float>();
        var badgeZ = new List<float>();
        for (int frame = 0; frame < rate * 2; frame++)
        {
            game.Host.Step();
            cameraZ.Add(game.World.Rendering.DrawList.Camera.Position.Z);
            // The runner's level badge: world text riding on the runner.
            badgeZ.Add(game.World.Rendering.DrawList.Texts.Single(t => t.Text == "Lv." + player.Level.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)).Position.Z);
        }

        float perFrame = 9f / rate;
        foreach (var (name, track) in new[] { ("camera", cameraZ), ("runner's badge", badgeZ) })
        {
            var moves = track.Zip(track.Skip(1), (a, b) => b - a).ToList();
            Assert.True(moves.All(m => MathF.Abs(m - perFrame) < perFrame * 0.02f),
                $"{name} at {rate} fps moved {string.Join(" ", moves.Take(12).Select(m => m.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)))} … per frame, not an even {perFrame:0.000}");
        }
        Assert.Equal(GameTime.StepLength, game.World.Time.DeltaTime);
    }
}
