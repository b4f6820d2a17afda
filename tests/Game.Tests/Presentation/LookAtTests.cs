/*
 * Checks that LookAt turns its object towards a world point on each frame, without rolling it.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class LookAtTests
{
    [Fact]
    public void Each_frame_the_object_turns_to_face_its_point_with_world_up_kept_up()
    {
        using var bare = new PresentationWorld();
        var lookAt = new GameObject("Sign").Attach<LookAt>();
        lookAt.Transform.Position = new Vector3(1f, 0f, 0f);
        // From (1, 0, 0) the point lies (3, 4, 0) away, a distance of 5, so forward becomes (0.6,
        // 0.8, 0).
        lookAt.Position = new Vector3(4f, 4f, 0f);

        bare.Host.Step();
        CameraFollowTests.AssertNear(new Vector3(0.6f, 0.8f, 0f), lookAt.Transform.Forward);
        Assert.True(lookAt.Transform.Up.Y > 0f);
        // A level right axis means that there is no roll.
        Assert.Equal(0f, lookAt.Transform.Right.Y, 5);

        // Moved by something else, it turns again on the next frame.
        lookAt.Transform.Position = new Vector3(4f, 4f, -10f);
        bare.Host.Step();
        CameraFollowTests.AssertNear(new Vector3(0f, 0f, 1f), lookAt.Transform.Forward);
    }
}
