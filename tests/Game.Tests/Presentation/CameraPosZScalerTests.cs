/*
 * Checks how CameraPosZScaler places a camera at a local position built from a direction, a length
 * and an offset. The length grows with the screen's height-to-width ratio once that exceeds
 * 1920/1080, and stays at the base length below it. Scaler builds the object dormant and switches
 * it on after the fields are set, so placement at creation already sees them. Later tests resize
 * the screen or move the camera by hand to pin down when placement is repeated.
 */
using System.Numerics;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class CameraPosZScalerTests
{
    /// <summary>
    /// The setUp callback must run before SetOwnActive, because a scaler that is not always
    /// updating keeps the placement it made on waking.
    /// </summary>
    private static CameraPosZScaler Scaler(Action<CameraPosZScaler>? setUp = null)
    {
        var go = PresentationWorld.Dormant("Camera");
        go.Attach<Camera>();
        var scaler = go.Attach<CameraPosZScaler>();
        setUp?.Invoke(scaler);
        go.SetOwnActive(true);
        return scaler;
    }

    /// <summary>
    /// Length is 4 × (height / width) / (1920 / 1080), with 4 as the floor. For 1080×2340 that is 4
    /// × 2.1667 / 1.7778 = 4.875, or 39/8; for 540×1200 it is 4 × 1.25 = 5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 4f)]
    [InlineData(540, 960, 4f)]
    [InlineData(1080, 2340, 39f / 8f)]
    [InlineData(540, 1200, 5f)]
    // Wider than the reference: never nearer than the base length.
    [InlineData(1536, 2048, 4f)]
    [InlineData(1920, 1080, 4f)]
    public void Taller_screens_pull_the_camera_back_along_its_direction_and_wider_ones_keep_the_base_length(int width, int height, float length)
    {
        using var world = new PresentationWorld(width: width, height: height);

        var scaler = Scaler();

        CameraFollowTests.AssertNear(new Vector3(0f, 0f, -length), scaler.Transform.LocalPosition);
        Assert.Equal((float)height / width, scaler.CurrentAspect);
    }

    [Fact]
    public void The_direction_is_normalised_and_the_offset_added()
    {
        using var world = new PresentationWorld(width: 1080, height: 2340);

        var scaler = Scaler(s =>
        {
            s.CameraVec = new Vector3(0f, 3f, -4f);
            s.CameraOffset = new Vector3(0.5f, 1f, 0f);
        });

        // The direction (0, 3, -4) has length 5 and becomes (0, 0.6, -0.8). It is scaled by 4.875
        // for this screen, and the offset is added afterwards without scaling.
        CameraFollowTests.AssertNear(new Vector3(0.5f, 1f + 0.6f * 4.875f, -0.8f * 4.875f), scaler.Transform.LocalPosition);
    }

    [Fact]
    public void A_zero_direction_puts_the_camera_at_the_offset()
    {
        using var world = new PresentationWorld(width: 1080, height: 2340);

        var scaler = Scaler(s =>
        {
            // This vector is too short to count as a direction, so it contributes nothing and the
            // result is exactly the offset.
            s.CameraVec = new Vector3(0f, 0f, 1e-6f);
            s.CameraOffset = new Vector3(0f, 2f, -3f);
        });

        Assert.Equal(new Vector3(0f, 2f, -3f), scaler.Transform.LocalPosition);
    }

    [Fact]
    public void A_named_camera_on_another_object_is_the_one_placed()
    {
        using var world = new PresentationWorld(width: 1080, height: 1920);
        var camera = new Gatecrash.Engine.Core.GameObject("Camera").Attach<Camera>();
        var rigObject = PresentationWorld.Dormant("Rig");
        var scaler = rigObject.Attach<CameraPosZScaler>();
        scaler.Camera = camera;
        scaler.BaseLength = 6f;
        rigObject.SetOwnActive(true);

        // The screen has the reference ratio, so the base length of 6 is used unscaled. The rig
        // object must stay at zero, since only the named camera is moved.
        Assert.Equal(new Vector3(0f, 0f, -6f), camera.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, rigObject.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 5f)]
    public void After_creation_only_an_always_updating_scaler_follows_a_resized_screen(bool alwaysUpdate, float length)
    {
        using var bare = new PresentationWorld(width: 540, height: 960);
        var scaler = Scaler(s => s.IsAlwaysUpdate = alwaysUpdate);
        bare.Host.Step();

        // The ratio goes from 960/540 to 1200/540, a factor of 1.25, so an updating scaler moves
        // from 4 to 5.
        bare.World.Screen.SetSize(540, 1200);
        bare.Host.Step();

        CameraFollowTests.AssertNear(new Vector3(0f, 0f, -length), scaler.Transform.LocalPosition);
    }

    [Fact]
    public void An_unchanged_aspect_leaves_the_camera_where_other_code_put_it()
    {
        using var bare = new PresentationWorld(width: 540, height: 960);
        var scaler = Scaler(s => s.IsAlwaysUpdate = true);
        scaler.Transform.LocalPosition = new Vector3(1f, 1f, 1f);

        bare.Host.Run(3);
        // Even a direct call does not place the camera again while the ratio is the same, so the
        // hand-set position survives.
        scaler.UpdateOrthographicSize();

        Assert.Equal(new Vector3(1f, 1f, 1f), scaler.Transform.LocalPosition);
    }
}
