/*
 * Checks how a transformer component adds rotation, position and scale to its object, either at a
 * rate per second or by a fixed amount per step. The constructor enters a new world and attaches
 * the component to a "spinner" object. Tests set the amounts, let the host run frames and compare
 * the transform with values worked out by hand.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using UEX;

namespace Gatecrash.Uex.Tests.Components;

public sealed class UEXTransformerTests : IDisposable
{
    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;
    private readonly UEXTransformer _transformer;

    public UEXTransformerTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
        _transformer = new GameObject("spinner").Attach<UEXTransformer>();
    }

    private Transform T => _transformer.Transform;

    /// <summary>
    /// Compares by distance because rotations and repeated additions leave rounding errors; a NaN
    /// distance fails too, as it is not below the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void PerSecondRotation_TurnsAQuarterTurnInOneSecond()
    {
        _transformer.AddRotation = new Vector3(0, 90, 0);

        // Sixty frames make one second of game time, so 90 degrees per second gives a quarter
        // turn.
        _host.Run(60);

        // Left-handed: a quarter turn about +y takes forward (+z) to right (+x).
        Near(Vector3.UnitX, T.Forward);
        Near(Vector3.UnitY, T.Up);
    }

    [Fact]
    public void PerFrameRotation_TurnsNinetyDegreesEveryFrame()
    {
        _transformer.AddRotation = new Vector3(0, 90, 0);
        _transformer.UseDeltaTime = false;
        _host.Step(); // Start runs before the first update, in the same frame.

        Near(Vector3.UnitX, T.Forward);
        _host.Step();
        Near(-Vector3.UnitZ, T.Forward);
    }

    [Fact]
    public void Rotation_IsAboutTheObjectsOwnAxes()
    {
        // Rolled onto its side: its own up is world -x, so a turn about it is no world yaw.
        T.Rotation = VectorMath.Euler(0, 0, 90);
        // Both axes are read before the step, since the turn changes T.Right itself.
        var ownUp = T.Up;
        var ownRight = T.Right;
        _transformer.AddRotation = new Vector3(0, 90, 0);
        _transformer.UseDeltaTime = false;

        _host.Step();

        Near(ownRight, T.Forward);
        Near(ownUp, T.Up);
    }

    [Fact]
    public void PositionAndScale_ChangeAtTheirRatePerSecond_PositionInWorldSpace()
    {
        var parent = new GameObject("parent");
        parent.Transform.Rotation = VectorMath.Euler(0, 90, 0);
        // The parent is yawed by 90 degrees, so an offset added in local space would move the
        // object along world x instead of z.
        T.Reparent(parent.Transform, worldPositionStays: false);
        _transformer.AddPosition = new Vector3(0, 0, 3);
        _transformer.AddScale = new Vector3(1, 0, -0.5f);

        _host.RunSeconds(2);

        Near(new Vector3(0, 0, 6), T.Position);
        // Starting from 1, two seconds give 1 + 2 × 1 = 3 on x and 1 - 2 × 0.5 = 0 on z.
        Near(new Vector3(3, 1, 0), T.LocalScale);
    }

    [Fact]
    public void TimeScale_ScalesPerSecondRatesButNotPerFrameOnes()
    {
        _world.Time.TimeScale = 0.5f;
        _transformer.AddPosition = new Vector3(60, 0, 0);

        // Sixty frames at half speed are 0.5 s of game time, so 60 per second adds 30.
        _host.Run(60);
        Near(new Vector3(30, 0, 0), T.Position, 1e-3f);

        _transformer.UseDeltaTime = false;
        _host.Run(2); // at half speed two frames make one step
        // The one step adds the full 60 to the earlier 30; the time scale does not shrink the
        // amount.
        Near(new Vector3(90, 0, 0), T.Position, 1e-3f);
    }

    [Fact]
    public void VectorsBelowTheEqualityThreshold_AreSkipped()
    {
        _transformer.AddPosition = new Vector3(5e-6f, 0, 0);
        _transformer.AddRotation = new Vector3(0, 5e-6f, 0);
        _transformer.AddScale = new Vector3(0, 0, 5e-6f);
        _transformer.UseDeltaTime = false;

        _host.Run(10);

        // Compared exactly: ten additions of 5e-6 make only 5e-5, which the tolerance in Near
        // would let through.
        Assert.Equal(Vector3.Zero, T.Position);
        Assert.Equal(Quaternion.Identity, T.Rotation);
        Assert.Equal(Vector3.One, T.LocalScale);
    }
}
