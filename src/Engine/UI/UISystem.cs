using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.UI;

/// <summary>
/// The world's UI: the enabled canvases, the pointer routed to the top-most element under it
/// (see <see cref="PointerRouter"/> for the order of the events), and the UI part of the draw list.
/// Canvases are kept in draw order: ascending <see cref="Canvas.SortOrder"/>, and among equal
/// orders the one enabled later on top. The UI joins each frame's draw list as a contributor of
/// the render system, after the scene's renderers.
/// </summary>
public sealed class UISystem : IDrawListContributor
{
    public const float DefaultDragThreshold = 10f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerRouter _pointer;
    private float _dragThreshold = DefaultDragThreshold;
    private int _nextSequence;
    private bool _orderDirty;
    private bool _contributing;

    internal UISystem(World world)
    {
        _world = world;
        _pointer = new PointerRouter(this, world);
        Focus = new FocusNavigator(this, world.Screen);
    }

    /// <summary>Keyboard and gamepad focus over the screen that is up.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>How far, in screen pixels, the pointer must move from where it went down before a drag begins.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(DragThreshold), value, "The drag threshold must be zero or more pixels.");
            _dragThreshold = value;
        }
    }

    /// <summary>Enabled canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfDirty();
            return _canvases;
        }
    }

    /// <summary>The pointer as the last gesture left it.</summary>
    public PointerEvent Pointer => _pointer.Data;

    /// <summary>Whether a press that landed on the UI (or anywhere) is still held.</summary>
    public bool IsPointerPressed => _pointer.IsPressed;

    /// <summary>The top-most pointer-catching graphic under a screen point (pixels, origin lower left).</summary>
    public PointerHit HitTest(Vector2 screen)
    {
        UpdateLayout();
        return HitTestLaidOut(screen);
    }

    internal PointerHit HitTestLaidOut(Vector2 screen)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsRootCanvas) continue;
            var order = canvas.DrawOrder;
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var g = order[i];
                if (!g.CatchesPointer || !g.IsInPlay) continue;
                var rect = g.LayoutRect;
                if (rect is not null && rect.LayoutScreenRect.Contains(screen)) return new PointerHit(g, canvas, screen);
            }
        }
        return new PointerHit(null, null, screen);
    }

    /// <summary>Lays out every canvas now (the frame does this before routing the pointer and before drawing).</summary>
    public void UpdateLayout()
    {
        SortIfDirty();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsRootCanvas) CanvasLayout.Run(canvas);
            // Laid out inside an outer canvas meanwhile: its own pass starts afresh if it is a root again.
            else canvas.LaidOut = false;
        }
    }

    /// <summary>
    /// Appends the UI of every enabled canvas to <paramref name="list"/> in screen pixels, back to
    /// front. The list is not cleared. Allocates nothing once the lists have grown.
    /// </summary>
    public void BuildDrawList(DrawList list)
    {
        UpdateLayout();
        var into = list.UI;
        for (int c = 0; c < _canvases.Count; c++)
        {
            if (!_canvases[c].IsRootCanvas) continue;
            var order = _canvases[c].DrawOrder;
            for (int i = 0; i < order.Count; i++)
            {
                var g = order[i];
                var rect = g.LayoutRect;
                if (rect is null || g.IsDestroyed) continue;
                g.AppendDraw(into, rect.LayoutScreenRect, rect.LayoutScale);
            }
        }
        Focus.AppendHighlight(into);
    }

    void IDrawListContributor.Contribute(DrawList drawList) => BuildDrawList(drawList);

    /// <summary>
    /// Called once a step, right after the pointer's events have been delivered: what a recorded
    /// run plays back in place of the pointer happens at the same moment of the step as the
    /// pointer's own events would.
    /// </summary>
    public Action? PointerEventsDelivered { get; set; }

    internal void ProcessPointer()
    {
        RoutePointer();
        PointerEventsDelivered?.Invoke();
    }

    private void RoutePointer()
    {
        var input = _world.Input;
        bool down = input.WasPressed(MouseButton.Left);
        bool up = input.WasReleased(MouseButton.Left);
        if (!down && !up && !_pointer.IsPressed) return;
        UpdateLayout();
        _pointer.Process(down, up, input.IsHeld(MouseButton.Left), input.PointerPosition);
    }

    internal void Register(Canvas canvas)
    {
        if (canvas.Registered) return;
        // The render system is made after the UI system, so join its frame with the first canvas.
        if (!_contributing)
        {
            _world.Rendering.AddContributor(this);
            _contributing = true;
        }
        canvas.Registered = true;
        canvas.Sequence = _nextSequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (!canvas.Registered) return;
        canvas.Registered = false;
        _canvases.Remove(canvas);
        canvas.DrawOrder.Clear();
        canvas.LaidOut = false;
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    internal void Forget(Component component)
    {
        switch (component)
        {
            case Canvas canvas: Unregister(canvas); break;
            case Transform t: _pointer.Forget(t.GameObject); break;
        }
        Focus.Forget(component);
    }

    // Insertion sort: stable, in place, and the list is almost always already in order.
    private void SortIfDirty()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(item, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;
}
