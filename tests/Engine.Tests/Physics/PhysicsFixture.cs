/*
 * Gives physics tests an entered world, a host to step it, builders for shapes and bodies, and a
 * journal of contact hooks. The constructor enters the world and Dispose leaves it, so the static
 * builders work only while a fixture is open. Record attaches a ContactRecorder that writes to the
 * fixture's journal, and Step returns what one frame added to it.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Physics;

namespace Gatecrash.Engine.Tests.Physics;

/// <summary>A fresh world with a headless host, and builders for the objects physics tests need.</summary>
public sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Kept for the fixture's whole life, since disposing it takes the world off the thread. Nested
    /// fixtures must therefore be disposed innermost first.
    /// </summary>
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();

    public PhysicsFixture()
    {
        World = new World();
        _running = World.Enter();
        Host = new HeadlessHost(World);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>Every contact hook of every recorder, in delivery order: "receiver:Hook:other".</summary>
    public List<string> Journal { get; } = new();

    /// <summary>
    /// Being static, it names no world, and the object joins whichever one is entered on this
    /// thread. Without a size the box is a unit cube centred on the position.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.Attach<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.Attach<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The height is the full length, round ends included: with the defaults, an upright capsule
    /// rests with its origin 1 above the floor. Direction is an axis index, and 1 is the vertical
    /// one.
    /// </summary>
    public static GameObject Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f, int direction = 1, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var capsule = go.Attach<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        capsule.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Adds no collider, so the object needs one of its own or on a child to touch anything.
    /// </summary>
    public static PhysicsBody Body(GameObject go, bool kinematic = false)
    {
        var body = go.Attach<PhysicsBody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>Adds a recorder writing into <see cref="Journal"/>; its label defaults to the object's name.</summary>
    public ContactRecorder Record(GameObject go, string? label = null)
    {
        var r = go.Attach<ContactRecorder>();
        // All recorders of a fixture share this one list, which is what keeps the order of
        // delivery between different objects.
        r.Journal = Journal;
        r.Label = label ?? go.Name;
        return r;
    }

    /// <summary>Runs one frame and returns the hooks it delivered.</summary>
    public List<string> Step()
    {
        // Clearing first drops hooks left over from frames run directly through Host, so the
        // result covers this frame alone.
        Journal.Clear();
        Host.Step();
        // Returns a copy, because the next call clears the journal and would empty lists that a
        // test has collected.
        return new List<string>(Journal);
    }
}

/// <summary>Writes every contact hook it receives into a shared journal.</summary>
public sealed class ContactRecorder : Component
{
    public List<string>? Journal;
    public string Label = "";
    public Action<ContactRecorder, string, Collider>? OnContact;
    public List<Collision> Collisions = new();

    /// <summary>
    /// The recorder has no work to do per frame. Contact hooks reach it all the same.
    /// </summary>
    protected internal override bool WantsFrameCallbacks => false;

    private void Write(string hook, Collider other)
    {
        // The line is added before the callback runs, so a callback that reads the journal finds
        // its own contact there.
        Journal?.Add($"{Label}:{hook}:{other.Name}");
        OnContact?.Invoke(this, hook, other);
    }

    /// <summary>
    /// The journal's words differ from the method names, and tests compare the full strings, so
    /// changing a word here breaks their expectations.
    /// </summary>
    protected internal override void OnOverlapBegin(Collider other) => Write("TriggerEnter", other);
    protected internal override void OnOverlapStay(Collider other) => Write("TriggerStay", other);
    protected internal override void OnOverlapEnd(Collider other) => Write("TriggerExit", other);

    protected internal override void OnContactBegin(Collision collision)
    {
        // Stored on Begin only, so the list has one entry for each contact begun, however long it
        // lasts.
        Collisions.Add(collision);
        Write("CollisionEnter", collision.Collider);
    }

    protected internal override void OnContactStay(Collision collision) => Write("CollisionStay", collision.Collider);
    protected internal override void OnContactEnd(Collision collision) => Write("CollisionExit", collision.Collider);
}
