using System.Numerics;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;

namespace Gatecrash.Game.Tests.UI;

/// <summary>The start screen in windows of every shape: the runner and its badge stay in sight, clear of the HUD and the start prompt.</summary>
public sealed class WindowShapeTests
{
    [Theory]
    [InlineData(360, 640, false)]
    [InlineData(540, 960, false)]
    [InlineData(900, 600, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2400, false)]
    // Resized while the level waits: the layout follows the window at once.
    [InlineData(900, 600, true)]
    [InlineData(1080, 2400, true)]
    public void The_runner_and_its_badge_stay_on_screen_and_uncovered(int width, int height, bool resized)
    {
        using var game = resized ? new GameSession() : new GameSession(width, height);
        game.BootToWaitInput();
        if (resized) game.World.Screen.SetSize(width, height);
        game.Host.Run(5);
        var camera = Camera.Primary!;
        var player = game.Level!.PlayerManager.MainPlayer!;
        var feet = camera.WorldToScreen(player.Transform.Position);
        var badge = camera.WorldToScreen(player.ActorLevelView!.Transform.Position);
        var screen = new Rect(0, 0, width, height);
        Assert.True(screen.Contains(new Vector2(feet.X, feet.Y)) && screen.Contains(new Vector2(badge.X, badge.Y)), $"runner off screen: feet {feet}, badge {badge}");

        // The runner's column from its feet to just above its badge.
        var runner = new Rect(feet.X - width * 0.04f, feet.Y, width * 0.08f, badge.Y - feet.Y + height * 0.03f);
        foreach (var name in new[] { "Plate", "GameSettingButton", "CoinView", "LevelView" })
        {
            var rect = game.World.FindAll<UIRect>().Single(r => r.Name == name && r.GameObject.ActiveInTree).ScreenRect;
            bool overlaps = rect.X < runner.XMax && rect.XMax > runner.X && rect.Y < runner.YMax && rect.YMax > runner.Y;
            Assert.False(overlaps, $"{name} {rect} covers the runner {runner}");
        }
    }
}
