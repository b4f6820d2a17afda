/*
 * Runs small physics scenes to check that the trigger and collision observers pass the engine's
 * contact callbacks on as streams. The contact tests place boxes, subscribe lists to an observer's
 * streams, move a box and step the host, so each list holds what arrived in the frames run so far.
 * The controller-hit test calls the callback directly instead. The constructor enters a fresh
 * world before a scene is built, and Dispose leaves it again.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Physics;
using R3;
using UEX;

namespace Gatecrash.Uex.Tests.Components;

public sealed class UEXContactObserverTests : IDisposable
{
    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;

    public UEXContactObserverTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
    }

    /// <summary>
    /// The order of calls to this helper matters: colliders are reported in creation order, so a
    /// test that creates the gate before the jewel expects the gate first.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, bool trigger)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.Attach<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void TwoTriggerContactsInOneFrame_PublishTwoEnterEvents_ThenStayAndExit()
    {
        var player = Box("player", new Vector3(0, 0, -10), trigger: true);
        var observer = player.GameObject.Attach<UEXTriggerObserver>();
        var gate = Box("gate", Vector3.Zero, trigger: false);
        var jewel = Box("jewel", new Vector3(0.5f, 0, 0), trigger: false);
        var entered = new List<Collider>();
        var stayed = new List<Collider>();
        var exited = new List<Collider>();
        using var a = observer.OnTriggerEnterObserver.Subscribe(entered.Add);
        using var b = observer.OnTriggerStayObserver.Subscribe(stayed.Add);
        using var c = observer.OnTriggerExitObserver.Subscribe(exited.Add);

        // At z = -10 the player is clear of both boxes, so this frame proves that mere
        // subscription publishes nothing.
        _host.Step();
        Assert.Empty(entered);

        player.Transform.Position = Vector3.Zero;
        _host.Step();
        // The engine orders the callbacks by collider creation; both arrive, unfiltered.
        Assert.Equal(new Collider[] { gate, jewel }, entered);
        // The frame that reports the enter reports no stay; stay starts one step later, while the
        // boxes still overlap.
        Assert.Empty(stayed);

        _host.Step();
        Assert.Equal(new Collider[] { gate, jewel }, stayed);

        player.Transform.Position = new Vector3(0, 0, 10);
        _host.Step();
        Assert.Equal(new Collider[] { gate, jewel }, exited);
        // Still two entries after the stay and exit frames: a lasting contact is not entered
        // again.
        Assert.Equal(2, entered.Count);
    }

    [Fact]
    public void SolidContact_PublishesTheCollisionRecords()
    {
        // Neither box is a trigger, so the contact arrives as a Collision record whose Collider is
        // the other box. The test moves the body by hand, from y = 3 to 0.5 for the contact and to
        // 5 for the exit.
        var body = Box("falling", new Vector3(0, 3, 0), trigger: false);
        body.GameObject.Attach<PhysicsBody>().IsKinematic = true;
        var observer = body.GameObject.Attach<UEXCollisionObserver>();
        var wall = Box("wall", Vector3.Zero, trigger: false);
        var entered = new List<Collision>();
        var exited = new List<Collision>();
        using var a = observer.OnCollisionEnterObserver.Subscribe(entered.Add);
        using var b = observer.OnCollisionExitObserver.Subscribe(exited.Add);

        _host.Step();
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        _host.Step();
        Assert.Same(wall, Assert.Single(entered).Collider);

        body.Transform.Position = new Vector3(0, 5, 0);
        _host.Step();
        Assert.Same(wall, Assert.Single(exited).Collider);
    }

    [Fact]
    public void ControllerHit_GoesToItsOwnStream()
    {
        var observer = new GameObject("mover").Attach<UEXCollisionObserver>();
        var hits = new List<Collision>();
        var entered = new List<Collision>();
        using var a = observer.OnControllerColliderHitObserver.Subscribe(hits.Add);
        using var b = observer.OnCollisionEnterObserver.Subscribe(entered.Add);

        var hit = new Collision(Box("wall", Vector3.Zero, trigger: false));
        // No step is run, so the only possible source of a record is this call, and the same
        // instance must come out.
        observer.OnControllerColliderHit(hit);

        Assert.Same(hit, Assert.Single(hits));
        Assert.Empty(entered);
    }

    [Fact]
    public void CopiedObserver_PublishesOnStreamsOfItsOwn()
    {
        var template = Box("enemy", new Vector3(0, 0, -20), trigger: true);
        var original = template.GameObject.Attach<UEXTriggerObserver>();
        // Copying through the component returns the copy's observer. Only the copy is moved onto
        // the gate; the template stays at z = -20. If the two shared a stream, the list would also
        // contain "original".
        var copy = GameObject.Instantiate(original);
        copy.Transform.Position = Vector3.Zero;
        var gate = Box("gate", Vector3.Zero, trigger: false);
        var seen = new List<string>();
        using var a = original.OnTriggerEnterObserver.Subscribe(_ => seen.Add("original"));
        using var b = copy.OnTriggerEnterObserver.Subscribe(other => seen.Add("copy met " + other.Name));

        _host.Step();

        Assert.Equal(new[] { "copy met gate" }, seen);
    }
}
