using Gatecrash.Engine.Core;

namespace InGame
{
    /// <summary>Marks an object that shows a direction arrow on the course; it carries no data and does nothing.</summary>
    public sealed class DisplayArrow : Component
    {
        protected override bool WantsFrameCallbacks => false;
    }
}
