using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.UI;

/// <summary>
/// Turns the single pointer's down, movement and up into the pointer events, in this order:
/// <list type="bullet">
/// <item>a tap (down, then up without moving past the drag threshold):
///   pointer-down, pointer-up, click;</item>
/// <item>a drag: pointer-down; then, in the frame the pointer first lies farther than the drag
///   threshold from where it went down, drag-begin followed by a drag; a drag in every later frame
///   in which it moves; on release pointer-up, then drag-end, and no click.</item>
/// </list>
/// Pointer-down goes to the first object with a down handler from the top-most graphic under the
/// pointer up its parents; pointer-up goes to that same object wherever the pointer is released;
/// the click goes to the click receiver found the same way at the press, only when the release is
/// over it again and no drag began. The drag events go to the first object with a drag handler
/// from the pressed graphic up. Movement in the frame of release is delivered (as a drag, possibly
/// beginning one) before the pointer-up. Should the input ever report a press and a release in
/// the same frame, the gesture is pressed and released within that frame.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>Two clicks on the same object within this many unscaled seconds count as a double click.</summary>
    private const float MultiClickInterval = 0.3f;

    private readonly UISystem _ui;
    private readonly World _world;
    private readonly PointerEvent _data = new();
    private GameObject? _clickTarget;
    private GameObject? _lastClickTarget;
    private bool _pressed;

    public PointerRouter(UISystem ui, World world)
    {
        _ui = ui;
        _world = world;
    }

    public PointerEvent Data => _data;

    public bool IsPressed => _pressed;

    public void Process(bool down, bool up, bool held, Vector2 position)
    {
        if (down)
        {
            // A release that fell between the frames ends the old gesture before the new one starts.
            if (_pressed) Release(position);
            Press(position);
            if (up && !held) Release(position);
            return;
        }
        if (!_pressed) return;
        if (up || !held) Release(position);
        else Move(position);
    }

    public void Forget(GameObject go)
    {
        if (_data.PressedObject == go) _data.PressedObject = null;
        if (_data.DraggedObject == go) _data.DraggedObject = null;
        if (_clickTarget == go) _clickTarget = null;
        if (_lastClickTarget == go) _lastClickTarget = null;
        if (_data.HitNow.GameObject == go) _data.HitNow = default;
        if (_data.HitAtPress.GameObject == go) _data.HitAtPress = default;
    }

    private void Press(Vector2 position)
    {
        _pressed = true;
        var d = _data;
        d.Position = d.PressPosition = position;
        d.Delta = Vector2.Zero;
        d.IsDragging = false;
        d.MayBecomeTap = true;
        d.WaitsForDragThreshold = true;

        var hit = _ui.HitTestLaidOut(position);
        d.HitNow = d.HitAtPress = hit;
        var target = hit.GameObject;
        var downTarget = FindHandler<IPressHandler>(target);
        _clickTarget = FindHandler<ITapHandler>(target);
        d.PressedObject = downTarget ?? _clickTarget;
        d.DraggedObject = FindDragHandler(target);
        Execute<IPressHandler>(downTarget, static (h, e) => h.HandlePress(e));
    }

    private void Move(Vector2 position)
    {
        var d = _data;
        var delta = position - d.Position;
        if (delta == Vector2.Zero) return;
        d.Delta = delta;
        d.Position = position;
        d.HitNow = _ui.HitTestLaidOut(position);

        if (!d.IsDragging && d.DraggedObject is not null && PastThreshold(d))
        {
            d.IsDragging = true;
            d.MayBecomeTap = false;
            Execute<IDragStartHandler>(d.DraggedObject, static (h, e) => h.HandleDragStart(e));
        }
        if (d.IsDragging) Execute<IDragMoveHandler>(d.DraggedObject, static (h, e) => h.HandleDragMove(e));
    }

    private bool PastThreshold(PointerEvent d)
    {
        if (!d.WaitsForDragThreshold) return true;
        float threshold = _ui.DragThreshold;
        return (d.Position - d.PressPosition).LengthSquared() > threshold * threshold;
    }

    private void Release(Vector2 position)
    {
        Move(position);
        var d = _data;
        var hit = _ui.HitTestLaidOut(position);
        d.HitNow = hit;

        Execute<IReleaseHandler>(d.PressedObject, static (h, e) => h.HandleRelease(e));

        if (d.MayBecomeTap && _clickTarget is not null && FindHandler<ITapHandler>(hit.GameObject) == _clickTarget)
        {
            float now = (float)_world.Time.RealSeconds;
            d.ClickCount = _lastClickTarget == _clickTarget && now - d.ClickTime <= MultiClickInterval ? d.ClickCount + 1 : 1;
            d.ClickTime = now;
            _lastClickTarget = _clickTarget;
            Execute<ITapHandler>(_clickTarget, static (h, e) => h.HandleTap(e));
        }

        if (d.IsDragging) Execute<IDragEndHandler>(d.DraggedObject, static (h, e) => h.HandleDragEnd(e));

        _pressed = false;
        d.IsDragging = false;
        d.PressedObject = null;
        d.DraggedObject = null;
        _clickTarget = null;
    }

    /// <summary>The first object from <paramref name="go"/> up its parents with an active, enabled T.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (Has<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static GameObject? FindDragHandler(GameObject? go)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (Has<IDragMoveHandler>(o) || Has<IDragStartHandler>(o) || Has<IDragEndHandler>(o)) return o;
        }
        return null;
    }

    private static bool Has<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsInPlay) return true;
        return false;
    }

    /// <summary>Calls every active, enabled T on the object; a handler that throws is logged and the others still run.</summary>
    private void Execute<T>(GameObject? go, Action<T, PointerEvent> call) where T : class
    {
        if (go is null || go.IsDestroyed || !go.ActiveInTree) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsInPlay) continue;
            try { call(handler, _data); }
            catch (Exception e) { Log.Exception(e, c, typeof(T).Name); }
        }
    }
}
