namespace Gatecrash.Engine.Physics;

/// <summary>Moves rigid bodies and reports contacts, once per frame.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => _ = world;

    internal void Step(float deltaTime) { }

    internal void Forget(Core.Component component) { }
}
