namespace Gatecrash.Engine.UI;

// Components implement these to receive the pointer. The UI system finds the receiver by starting at
// the top-most pointer-catching graphic under the pointer and walking up its parents to the first
// object with an active, enabled component implementing the interface; every such component on that
// object is called, in component order. The event data is shared and reused: copy what you keep.

public interface IPressHandler
{
    void HandlePress(PointerEvent eventData);
}

public interface IReleaseHandler
{
    void HandleRelease(PointerEvent eventData);
}

public interface ITapHandler
{
    void HandleTap(PointerEvent eventData);
}

public interface IDragStartHandler
{
    void HandleDragStart(PointerEvent eventData);
}

public interface IDragMoveHandler
{
    void HandleDragMove(PointerEvent eventData);
}

public interface IDragEndHandler
{
    void HandleDragEnd(PointerEvent eventData);
}
