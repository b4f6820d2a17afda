using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Physics;

/// <summary>Base of the collision shapes. A trigger reports contacts without pushing anything.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    protected internal override bool WantsFrameCallbacks => false;
}
