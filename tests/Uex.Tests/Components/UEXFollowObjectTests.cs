/*
 * Checks that a follower takes over the parts of its target's placement that its flags select,
 * once per frame and after the frame's updates. The constructor enters a world and builds a target
 * under a raised parent plus a separate follower, so world and local values differ. Each test then
 * changes flags, target or movement, steps the host and compares the two transforms.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using UEX;

namespace Gatecrash.Uex.Tests.Components;

public sealed class UEXFollowObjectTests : IDisposable
{
    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;
    private readonly Transform _target;
    private readonly UEXFollowObject _follower;

    public UEXFollowObjectTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
        var parent = new GameObject("rig");
        parent.Transform.Position = new Vector3(0, 10, 0);
        _target = new GameObject("player", parent.Transform).Transform;
        // The parent is unrotated at (0, 10, 0), so this local (1, 0, 0) is the world position (1,
        // 10, 0). A follower that copied the local position would end at y = 0.
        _target.LocalPosition = new Vector3(1, 0, 0);
        _target.Rotation = VectorMath.Euler(0, 45, 0);
        _target.LocalScale = new Vector3(2, 2, 2);
        _follower = new GameObject("shadow").Attach<UEXFollowObject>();
        _follower.Target = _target;
    }

    [Fact]
    public void Defaults_FollowTheWorldPositionOnly()
    {
        _host.Step();

        Assert.Equal(new Vector3(1, 10, 0), _follower.Transform.Position);
        Assert.Equal(Quaternion.Identity, _follower.Transform.Rotation);
        Assert.Equal(Vector3.One, _follower.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void EachFlag_CopiesItsPartOfThePlacement(bool position, bool rotation, bool scale)
    {
        // The flags are set explicitly, since position following is on by default and would
        // otherwise hide the first two cases.
        _follower.FollowPosition = position;
        _follower.FollowRotation = rotation;
        _follower.FollowLocalScale = scale;

        _host.Step();

        var t = _follower.Transform;
        Assert.Equal(position ? _target.Position : Vector3.Zero, t.Position);
        // For unit quaternions the dot product is 1 when they match. The target's 45 degrees
        // against identity gives cos 22.5°, about 0.924, so a rotation wrongly copied or left out
        // fails.
        Assert.True(Quaternion.Dot(rotation ? _target.Rotation : Quaternion.Identity, t.Rotation) > 0.99999f);
        Assert.Equal(scale ? _target.LocalScale : Vector3.One, t.LocalScale);
    }

    [Fact]
    public void FollowsWhereTheTargetEndedUpAfterThisFramesUpdates()
    {
        // The follower is created before the mover, so only an after-update copy catches the move.
        var mover = _target.GameObject.Attach<UEXTransformer>();
        mover.AddPosition = new Vector3(0, 0, 1);
        mover.UseDeltaTime = false;

        for (int frame = 1; frame <= 3; frame++)
        {
            _host.Step();
            Assert.Equal(_target.Position, _follower.Transform.Position);
            // The mover adds 1 to z per frame, so z equals the frame number. A follower that
            // copied during its own update would trail by one.
            Assert.Equal((float)frame, _target.Position.Z);
        }
    }

    [Fact]
    public void MissingOrDestroyedTarget_LeavesTheFollowerWhereItIs()
    {
        _host.Step();
        GameObject.Destroy(_target.GameObject);
        // The first step put the follower at (1, 10, 0); moving it by hand makes any further copy
        // from the destroyed target visible.
        _follower.Transform.Position = new Vector3(5, 5, 5);
        _host.Step();
        Assert.Equal(new Vector3(5, 5, 5), _follower.Transform.Position);

        _follower.Target = null;
        _host.Step();
        Assert.Equal(new Vector3(5, 5, 5), _follower.Transform.Position);
    }
}
