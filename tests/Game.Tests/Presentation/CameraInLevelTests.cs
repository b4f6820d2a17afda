/*
 * Checks the camera rig inside a fully booted level rather than a bare world. Each test starts a
 * GameSession, brings it to the wait-for-input state and reads the level's CameraManager, then
 * advances frames through the host. A tap on the screen centre is what moves the session from
 * waiting to running. AssertFollowing compares the rig with the player, using Followed to find the
 * transform that carries the follow position.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

/// <summary>The camera rig of the real level scene.</summary>
public sealed class CameraInLevelTests
{
    /// <summary>
    /// Without a live follow root the camera's own transform is taken as the one that follows.
    /// </summary>
    private static Transform Followed(CameraManager manager) =>
        manager.FollowRoot.IsAlive() ? manager.FollowRoot! : manager.Camera!.Transform;

    [Fact]
    public void The_level_camera_follows_the_main_player_from_the_first_frame_while_waiting_and_running()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var level = game.Level!;
        var manager = level.CameraManager;
        var player = level.PlayerManager.MainPlayer!;

        Assert.Same(player.GameObject, manager.Target);
        Assert.True(manager.Camera.IsAlive());
        Assert.True(manager.Camera!.KeepsDepthImage);
        Assert.Same(manager.Camera, Camera.Primary);
        AssertFollowing(manager, player.Transform);

        game.Host.Tap(game.ScreenCentre);
        game.Host.Run(60);

        Assert.True(player.Transform.Position.Z > 1f);
        AssertFollowing(manager, player.Transform);
    }

    [Fact]
    public void A_fixed_camera_goes_back_to_following_when_the_game_starts()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var manager = game.Level!.CameraManager;
        // The fixed state is set while still waiting, so reaching Main has to be what switches the
        // rig back to Move.
        manager.SetCameraState(CameraManager.EState.Fix);

        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main, 5);

        Assert.Equal(CameraManager.EState.Move, manager.CurrentState);
    }

    [Fact]
    public void A_hit_shakes_the_view_and_the_view_settles_back_on_the_follow()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var manager = game.Level!.CameraManager;
        var camera = manager.Camera!;
        Assert.True(manager.Shaker.IsAlive());
        game.Host.Step();
        var resting = (camera.Transform.Position, camera.Transform.Rotation);

        // The largest displacement is sampled during the first twelve frames, while trauma is
        // still high; the ten frames after them let the remaining trauma run out before the
        // resting pose is compared.
        manager.SetCameraShake(0.25f);
        float largest = 0f;
        for (int i = 0; i < 12; i++)
        {
            game.Host.Step();
            largest = MathF.Max(largest, Vector3.Distance(resting.Position, camera.Transform.Position));
        }
        game.Host.Run(10);

        Assert.True(largest > 0.01f, $"the view moved only {largest}");
        Assert.Equal(0f, manager.Shaker!.trauma);
        Assert.True(Vector3.Distance(resting.Position, camera.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(resting.Rotation, camera.Transform.Rotation) > 0.99999f);
    }

    private static void AssertFollowing(CameraManager manager, Transform player)
    {
        var followed = Followed(manager).Position;
        var offset = manager.PositionOffset;
        // The Z offset is applied along the player's forward, while the height must equal the
        // offset alone, without the player's own Y. X is not compared.
        Assert.Equal(player.Position.Z + player.Forward.Z * offset.Z, followed.Z, 3);
        Assert.Equal(offset.Y, followed.Y, 3);
    }
}
