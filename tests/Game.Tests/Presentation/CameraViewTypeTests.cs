/*
 * Checks how CameraManager.SetVirtualCamera changes the length rate when the view type changes.
 * Near eases the rate linearly to SlowLengthRate and Normal eases it back to 1, each from the
 * current value. The easing advances once inside the call and then once per host step, so the
 * expected values count the call itself as a frame. The manager runs alone, without a camera or
 * target.
 */
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class CameraViewTypeTests
{
    private static CameraManager Manager() => new GameObject("CameraManager").Attach<CameraManager>();

    [Fact]
    public void The_near_view_eases_the_length_rate_to_the_slow_rate_in_a_tenth_of_a_second()
    {
        // At 1/60 s a frame, a tenth of a second is six frames, so the rate drops by 0.25 / 6 ≈
        // 0.0417 each frame on its way from 1 to 0.75.
        using var bare = new PresentationWorld();
        var manager = Manager();
        bare.Host.Step();

        manager.SetVirtualCamera(CameraManager.EVirtualCamera.Near);
        // The first step runs at once, with the frame's duration.
        Assert.Equal(1f - 0.25f / 6f, manager.LengthRate, 5);
        // With the one made by the call, these two make three of six steps: 1 - 0.125 = 0.875.
        bare.Host.Run(2);
        Assert.Equal(1f - 0.25f * 3f / 6f, manager.LengthRate, 5);
        bare.Host.Run(10);

        Assert.Equal(0.75f, manager.LengthRate);
        Assert.Equal(CameraManager.EVirtualCamera.Near, manager.CurrentType);
    }

    [Fact]
    public void Asking_for_the_view_already_set_changes_nothing_and_a_new_view_starts_from_where_the_rate_is()
    {
        using var bare = new PresentationWorld();
        var manager = Manager();
        manager.SlowLengthRate = 0.5f;
        bare.Host.Step();
        manager.SetVirtualCamera(CameraManager.EVirtualCamera.Near);
        bare.Host.Run(2);
        float midway = manager.LengthRate;
        Assert.InRange(midway, 0.5f, 0.99f);

        // A restarted easing would advance at once, as the first call did, so an unchanged rate
        // shows that the repeated request was ignored.
        manager.SetVirtualCamera(CameraManager.EVirtualCamera.Near);
        Assert.Equal(midway, manager.LengthRate);

        manager.SetVirtualCamera(CameraManager.EVirtualCamera.Normal);
        // Twenty frames are more than either easing needs, so a near easing still running would
        // have had time to pull the rate towards 0.5.
        bare.Host.Run(20);

        // The near easing was stopped: the rate ends at the normal view's 1, not at 0.5.
        Assert.Equal(1f, manager.LengthRate);
        Assert.Equal(CameraManager.EVirtualCamera.Normal, manager.CurrentType);
    }

    [Fact]
    public void An_unknown_view_is_recorded_and_starts_nothing()
    {
        using var bare = new PresentationWorld();
        var manager = Manager();
        Assert.Equal(CameraManager.EVirtualCamera.None, manager.CurrentType);
        bare.Host.Step();
        manager.SetVirtualCamera(CameraManager.EVirtualCamera.Near);
        bare.Host.Step();
        float rate = manager.LengthRate;

        // None replaces the recorded type but leaves the easing alone, so type and rate no longer
        // belong to the same view.
        manager.SetVirtualCamera(CameraManager.EVirtualCamera.None);
        bare.Host.Run(10);

        Assert.Equal(CameraManager.EVirtualCamera.None, manager.CurrentType);
        // The running near easing is not stopped by a view that starts nothing.
        Assert.True(manager.LengthRate < rate);
        Assert.Equal(0.75f, manager.LengthRate);
    }
}
