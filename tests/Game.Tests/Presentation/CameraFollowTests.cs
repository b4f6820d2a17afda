/*
 * Checks the camera follow: height and z reach their place in one step, while x eases by a third
 * of the remaining gap per step. CameraRig wires a manager, a camera at the origin and a target
 * with no level around them; each test then places the target, steps the host and reads positions.
 * Other cases let a parent object do the moving or take away one condition of the follow at a
 * time. CameraShakeTests borrows AssertNear from here.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class CameraFollowTests
{
    private static readonly Vector3 Offset = new(0f, 6f, -10f);

    /// <summary>
    /// Sideways the goal is half of the player's x plus the turned offset's x, and one step covers
    /// a third of the way. At yaw 0 that is (2 + 0) / 2 / 3 = 1/3; at yaw 90 the offset turns to
    /// (-10, 6, 0), giving (2 - 10) / 2 / 3 = -4/3.
    /// </summary>
    public static TheoryData<float, Vector3> Frames => new()
    {
        // yaw of the player, expected camera position after one step (camera starts at x = 0)
        { 0f, new Vector3(1f / 3f, 6f, 40f) },
        // Facing +x the offset lies along x: 10 behind the player sideways, level with it along z.
        { 90f, new Vector3(-4f / 3f, 6f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void After_one_step_the_camera_sits_behind_the_player_at_the_offset(float yaw, Vector3 expected)
    {
        using var bare = new PresentationWorld();
        var (_, camera, target) = PresentationWorld.CameraRig(Offset);
        target.Transform.Position = new Vector3(2f, 0f, 50f);
        target.Transform.LocalEulerDegrees = new Vector3(0f, yaw, 0f);
        camera.Transform.LocalEulerDegrees = new Vector3(30f, 0f, 0f);
        // Kept to show that the follow writes the position only: the camera's own tilt must
        // survive even when the player is turned.
        var pitch = camera.Transform.LocalRotation;

        bare.Host.Step();

        AssertNear(expected, camera.Transform.Position);
        Assert.Equal(pitch, camera.Transform.LocalRotation);
    }

    [Fact]
    public void A_hitch_leaves_the_camera_where_steady_frames_would_have_put_it_by_then()
    {
        // A frame of 0.1 s runs six steps, each following the player: no lag is left after the hitch.
        Vector3 expected, hitched;
        // Each world is disposed before the next one opens, so the two rigs do not share one; only
        // the positions leave the blocks.
        using (var steady = new PresentationWorld())
        {
            var (_, camera, target) = PresentationWorld.CameraRig(Offset);
            target.Transform.Position = new Vector3(2f, 0f, 50f);
            steady.Host.Run(6);
            expected = camera.Transform.Position;
        }
        using (var slow = new PresentationWorld(0.1f))
        {
            var (_, camera, target) = PresentationWorld.CameraRig(Offset);
            target.Transform.Position = new Vector3(2f, 0f, 50f);
            slow.Host.Step();
            hitched = camera.Transform.Position;
        }

        AssertNear(expected, hitched);
        // Rules out both rigs agreeing on a wrong value: each step leaves 2/3 of the gap to x = 1,
        // so six leave 64/729 and x is about 0.912.
        AssertNear(new Vector3(1f - MathF.Pow(2f / 3f, 6f), 6f, 40f), expected);
    }

    [Fact]
    public void Sideways_follow_closes_a_third_of_the_gap_each_frame_and_settles_on_half_the_players_x()
    {
        using var bare = new PresentationWorld();
        var (_, camera, target) = PresentationWorld.CameraRig(Offset);
        target.Transform.Position = new Vector3(3f, 0f, 0f);

        var xs = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            bare.Host.Step();
            xs.Add(camera.Transform.Position.X);
        }
        // After 63 steps in all the gap left is 1.5 × (2/3)^63, far below the four decimals
        // compared.
        bare.Host.Run(60);

        Assert.Equal(0.5f, xs[0], 4);
        Assert.Equal(0.5f + (1.5f - 0.5f) / 3f, xs[1], 4);
        Assert.Equal(1.5f, camera.Transform.Position.X, 4);
    }

    [Fact]
    public void The_camera_sees_where_the_player_moved_to_in_the_same_frame()
    {
        using var bare = new PresentationWorld();
        var (_, camera, target) = PresentationWorld.CameraRig(Offset);
        // Created after the camera manager, so it updates after it: the follow must still see this frame's step.
        var runner = target.Attach<ForwardRunner>();

        bare.Host.Run(30);

        Assert.Equal(30, runner.Steps);
        // The runner moves 0.1 a step, so a follow that read the player before its Update would
        // lag by 0.1 and fail here.
        Assert.Equal(target.Transform.Position.Z - 10f, camera.Transform.Position.Z, 4);
    }

    [Fact]
    public void With_a_follow_root_the_root_moves_and_the_camera_keeps_its_place_in_the_rig()
    {
        using var bare = new PresentationWorld();
        var (manager, camera, target) = PresentationWorld.CameraRig(Offset);
        var root = new GameObject("CameraRig");
        camera.Transform.Reparent(root.Transform, false);
        // Set after the reparent, so it is a place relative to the root; the world position is
        // then the sum (0, 6 + 1.8, 10 - 3.6).
        camera.Transform.LocalPosition = new Vector3(0f, 1.8f, -3.6f);
        manager.FollowRoot = root.Transform;
        target.Transform.Position = new Vector3(0f, 0f, 20f);

        bare.Host.Step();

        AssertNear(new Vector3(0f, 6f, 10f), root.Transform.Position);
        AssertNear(new Vector3(0f, 1.8f, -3.6f), camera.Transform.LocalPosition);
        AssertNear(new Vector3(0f, 7.8f, 6.4f), camera.Transform.Position);
    }

    public static TheoryData<string> Stoppers => new() { "fixed state", "follow off", "no target", "target destroyed", "no camera" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Without_the_move_state_a_follow_flag_a_target_or_a_camera_nothing_moves(string stopper)
    {
        using var bare = new PresentationWorld();
        var (manager, camera, target) = PresentationWorld.CameraRig(Offset);
        target.Transform.Position = new Vector3(2f, 0f, 50f);
        // There is no default case: a misspelt name would leave the follow running, and the last
        // check would fail because the target stands away from the origin.
        switch (stopper)
        {
            case "fixed state": manager.SetCameraState(CameraManager.EState.Fix); break;
            case "follow off": manager.IsFollowPlayer = false; break;
            case "no target": manager.Target = null; break;
            // Unlike the null target, the manager's field still holds a reference here, so the
            // follow has to notice that the object is destroyed.
            case "target destroyed": GameObject.Destroy(target); break;
            case "no camera": manager.Camera = null; break;
        }

        bare.Host.Run(5);

        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void Back_in_the_move_state_the_camera_follows_again()
    {
        using var bare = new PresentationWorld();
        var (manager, camera, target) = PresentationWorld.CameraRig(Offset);
        target.Transform.Position = new Vector3(0f, 0f, 50f);
        manager.SetCameraState(CameraManager.EState.Zoom);
        bare.Host.Step();
        Assert.Equal(0f, camera.Transform.Position.Z);

        manager.SetCameraState(CameraManager.EState.Move);
        bare.Host.Step();

        Assert.Equal(40f, camera.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Compares the length of the difference, not each axis; a NaN coordinate fails too, since the
    /// comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    private sealed class ForwardRunner : Component
    {
        public int Steps;

        protected override void Update()
        {
            Transform.Position += new Vector3(0f, 0f, 0.1f);
            Steps++;
        }
    }
}
