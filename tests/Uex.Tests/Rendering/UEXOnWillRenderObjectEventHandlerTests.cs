/*
 * Checks a component flag that tells whether its object was drawn in the previous frame. A test
 * attaches the handler to a cube, moves the cube in or out of view, steps the host and reads the
 * flag or the values sent to subscribers. The order inside a frame matters throughout: updates run
 * before the draw list is built, so a change in visibility reaches the flag one frame after the
 * move takes effect.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using R3;
using UEX;

namespace Gatecrash.Uex.Tests.Rendering;

public sealed class UEXOnWillRenderObjectEventHandlerTests
{
    private readonly RenderScene _scene = new();

    private (MeshRenderer Cube, UEXOnWillRenderObjectEventHandler Handler) WatchedCube(Vector3 position)
    {
        var cube = _scene.Cube("cube", position);
        return (cube, cube.GameObject.Attach<UEXOnWillRenderObjectEventHandler>());
    }

    /// <summary>The flag as seen after each of <paramref name="frames"/> frames.</summary>
    private List<bool> FlagPerFrame(UEXOnWillRenderObjectEventHandler handler, int frames, Action<int>? beforeFrame = null)
    {
        var seen = new List<bool>();
        for (int frame = 1; frame <= frames; frame++)
        {
            // Runs before the step, so a move made for frame n already affects what frame n draws.
            beforeFrame?.Invoke(frame);
            _scene.Host.Step();
            seen.Add(handler.IsOnWillRender);
        }
        return seen;
    }

    [Fact]
    public void Flag_SaysTheObjectWasDrawnInThePreviousFrame()
    {
        var (_, handler) = WatchedCube(RenderScene.InView);
        // The draw list of frame 1 is built after its updates, so frame 2 is the first to know.
        Assert.Equal(new[] { false, true, true }, FlagPerFrame(handler, 3));
    }

    [Fact]
    public void ObjectLeavingTheView_HasItsFlagClearedOneFrameLater()
    {
        var (cube, handler) = WatchedCube(RenderScene.InView);
        var changes = new List<(int Frame, bool Value)>();
        // Subscribing delivers the current value at once, which is why the expected changes begin
        // with false before any frame has run.
        using var _ = handler.OnWillRenderObserver.Subscribe(v => changes.Add((_scene.World.Time.FrameCount, v)));

        // Frame 3 is the first frame not drawn; frame 4 reports it.
        var seen = FlagPerFrame(handler, 5, frame =>
        {
            if (frame == 3) cube.Transform.Position = RenderScene.BehindCamera;
        });

        Assert.Equal(new[] { false, true, true, false, false }, seen);
        Assert.Equal(new[] { false, true, false }, changes.Select(c => c.Value));
        Assert.Equal(4, changes[^1].Frame);
    }

    [Fact]
    public void ObjectEnteringTheViewLater_IsReportedTheFrameAfterItsFirstDraw()
    {
        var (cube, handler) = WatchedCube(RenderScene.BehindCamera);

        var seen = FlagPerFrame(handler, 4, frame =>
        {
            // The cube is first drawn in frame 2, so the flag is still false after that frame and
            // turns true in frame 3.
            if (frame == 2) cube.Transform.Position = RenderScene.InView;
        });

        Assert.Equal(new[] { false, false, true, true }, seen);
    }

    [Fact]
    public void TwoCameras_SetTheFlagOncePerFrame()
    {
        var second = new GameObject("second camera").Attach<Camera>();
        // From z = -2 this camera also sees the cube at z = 5, so both cameras draw it in the same
        // frame.
        second.Transform.Position = new Vector3(0, 0, -2);
        var (cube, handler) = WatchedCube(RenderScene.InView);
        var values = new List<bool>();
        using var _ = handler.OnWillRenderObserver.Subscribe(values.Add);

        _scene.Host.Run(3);
        // A further camera pass in the same frame is one more mark, not a second draw or a toggle.
        ((IWillRenderObject)handler).OnWillRenderObject();
        _scene.Host.Run(2);
        // At z = -10 the cube is behind both cameras; the usual spot at z = -5 would do as well,
        // since the second one stands at z = -2.
        cube.Transform.Position = new Vector3(0, 0, -10);
        _scene.Host.Run(2);

        Assert.Equal(new[] { false, true, false }, values);
    }

    [Fact]
    public void Disabling_ClearsTheFlagAtOnce_AndReenablingReportsNoStaleDraw()
    {
        var (cube, handler) = WatchedCube(RenderScene.InView);
        _scene.Host.Run(2);
        Assert.True(handler.IsOnWillRender);

        // Frame 2 marked a draw; the switch-off must forget it.
        handler.Enabled = false;
        Assert.False(handler.IsOnWillRender);
        // Moved away while the handler is off, so a true flag after re-enabling could come from
        // nothing but the mark left by frame 2.
        cube.Transform.Position = RenderScene.BehindCamera;
        _scene.Host.Run(2);

        handler.Enabled = true;
        _scene.Host.Step();
        Assert.False(handler.IsOnWillRender);

        cube.Transform.Position = RenderScene.InView;
        // Two frames are needed: the first draws the cube and the second reports it.
        _scene.Host.Run(2);
        Assert.True(handler.IsOnWillRender);
    }

    [Fact]
    public void DisabledRenderer_IsNeverReportedDrawn()
    {
        var (cube, handler) = WatchedCube(RenderScene.InView);
        // This switches off the renderer, not the handler: the object stays in view and the
        // handler keeps updating, but there is no draw to mark.
        cube.Enabled = false;

        Assert.DoesNotContain(true, FlagPerFrame(handler, 4));
    }

    [Fact]
    public void CopiedObject_StartsUndrawn()
    {
        var (cube, handler) = WatchedCube(RenderScene.InView);
        _scene.Host.Run(2);

        // Copied while the original's flag is true and read before another frame runs, so the
        // false below shows that the drawn state does not travel with the copy.
        var copy = GameObject.Instantiate(cube.GameObject).Get<UEXOnWillRenderObjectEventHandler>()!;

        Assert.True(handler.IsOnWillRender);
        Assert.False(copy.IsOnWillRender);
    }
}
