using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Game.Tests.Player;

/// <summary>
/// The clips remember the pivots' values of the last moment they showed; a figure sampled at a
/// moment already shown must come out to the bit as one worked out afresh, whatever was shown between.
/// </summary>
public sealed class PlayerPoseTests
{
    private static (Vector3 Position, Quaternion Rotation)[] PoseOf(Transform characterRoot) =>
        PlayerAnimations.Parts.Select(p => characterRoot.Find(p.Name)!).Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();

    private static Transform Rig(World world)
    {
        var root = new GameObject(world, "CharacterRoot").Transform;
        PlayerAnimations.CreateRig(root);
        return root;
    }

    public static TheoryData<string> States => new(PlayerAnimations.Controller.States.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(States))]
    public void A_moment_shown_again_poses_like_one_worked_out_afresh(string state)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        using var running = world.Enter();
        var clip = PlayerAnimations.Controller.States.Single(s => s.Name == state).Clip!;
        var others = PlayerAnimations.Controller.States.Where(s => s.Name != state).Select(s => s.Clip!).ToArray();
        var first = Rig(world);
        var second = Rig(world);
        var between = Rig(world);
        foreach (float t in new[] { 0.1f, 0.37f, 0.8f })
        {
            clip.Sample(first.GameObject, t);
            // Another moment of this clip and every other clip at this moment come between.
            clip.Sample(between.GameObject, t + 0.05f);
            foreach (var other in others) other.Sample(between.GameObject, t);
            clip.Sample(second.GameObject, t);
            var fresh = PoseOf(second);
            clip.Sample(second.GameObject, t);
            Assert.Equal(PoseOf(first), fresh);
            Assert.Equal(fresh, PoseOf(second));
            clip.Sample(between.GameObject, t + 0.05f);
            if (state is not (PlayerAnimations.Idle or PlayerAnimations.Run)) continue;
            // Idle and Run can also be posed without the clips, straight from the rig's maths.
            PlayerAnimations.Sample(between, state, t);
            Assert.Equal(PoseOf(between), PoseOf(second));
        }
    }

    [Fact]
    public void A_figure_missing_a_pivot_gets_the_others_posed_as_a_whole_one()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        using var running = world.Enter();
        var run = PlayerAnimations.Controller.States.Single(s => s.Name == PlayerAnimations.Run).Clip!;
        var whole = Rig(world);
        var armless = Rig(world);
        GameObject.Destroy(armless.Find(PlayerAnimations.ArmL)!.GameObject);
        world.Step(1f / 60f);

        run.Sample(armless.GameObject, 0.3f);
        run.Sample(whole.GameObject, 0.3f);

        foreach (var part in PlayerAnimations.Parts.Where(p => p.Name != PlayerAnimations.ArmL))
        {
            Assert.Equal(whole.Find(part.Name)!.LocalPosition, armless.Find(part.Name)!.LocalPosition);
            Assert.Equal(whole.Find(part.Name)!.LocalRotation, armless.Find(part.Name)!.LocalRotation);
        }
        Assert.Null(armless.Find(PlayerAnimations.ArmL));
    }
}
