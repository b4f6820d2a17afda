namespace Gatecrash.Engine.UI;

// Components implement these to receive the pointer. The UI system finds the receiver by starting at
// the top-most raycast-target graphic under the pointer and walking up its parents to the first
// object with an active, enabled component implementing the interface; every such component on that
// object is called, in component order. The event data is shared and reused: copy what you keep.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
