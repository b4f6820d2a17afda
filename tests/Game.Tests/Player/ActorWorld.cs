using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Physics;
using InGame;

namespace Gatecrash.Game.Tests.Player;

/// <summary>A bare headless world with one initialised player actor, for the actor's own behaviour.</summary>
internal sealed class ActorWorld : IDisposable
{
    private readonly WorldScope _running;

    public const float Frame = 1f / 60f;

    public ActorWorld(bool initialize = true)
    {
        World = new World(new WorldOptions { DataPath = Path.GetTempPath(), Seed = 4321 });
        Log = World.Log.Capture();
        _running = World.Enter();
        Host = new HeadlessHost(World);
        Player = PlayerFigure.Build(null);
        if (initialize) Player.Initialize();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public PlayerActor Player { get; }

    public double Time => World.Time.GameSeconds;

    /// <summary>An object that stands where the actor can aim at it.</summary>
    public Transform Target(Vector3 position)
    {
        var go = new GameObject("Target");
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>A collider object carrying the given markers, placed on the actor so the trigger touches it.</summary>
    public GameObject Touchable(Vector3 position, params Type[] markers)
    {
        var go = new GameObject("Touchable");
        go.Transform.Position = position;
        var box = go.Attach<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 1f);
        foreach (var marker in markers) go.Attach(marker);
        return go;
    }

    /// <summary>Steps until the condition holds; the game time of that frame.</summary>
    public double RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        if (!Host.RunUntil(condition, maxFrames)) throw new InvalidOperationException("The condition did not come true in time.");
        return Time;
    }

    public void Dispose()
    {
        Log.Dispose();
        _running.Dispose();
    }
}
