/*
 * Builds a headless world for UI tests and records what pointer events reach its elements. The
 * constructor enters the new World before it creates the host and the canvas, and Dispose leaves
 * that scope again. The helpers hang elements below the canvas or a given parent. Record gives
 * each recorder the fixture's own Events list, so the order of events across several elements can
 * be read from one place.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

namespace Gatecrash.Engine.Tests.UI;

/// <summary>A world on the headless host with one canvas; helpers place elements in canvas units.</summary>
internal sealed class UIFixture : IDisposable
{
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();

    public UIFixture(int width = 540, int height = 960)
    {
        World = new World();
        // The world is entered before the first GameObject is made, because the GameObject
        // constructor is given no world and relies on the running one.
        _running = World.Enter();
        Host = new HeadlessHost(World, width: width, height: height, buildDrawList: true);
        Canvas = new GameObject("Canvas").Attach<Canvas>();
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public List<string> Events { get; } = new();

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = new GameObject(name).Attach<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element centred at <paramref name="centre"/> (canvas units from the parent's centre).</summary>
    public UIRect Element(string name, Vector2 centre, Vector2 size, Component? parent = null)
    {
        // Without a parent the element goes directly below the fixture's canvas.
        var go = new GameObject(name, (parent ?? Canvas).Transform);
        var rect = go.Attach<UIRect>();
        rect.PivotOffset = centre;
        rect.ExtraSize = size;
        return rect;
    }

    public Image Box(string name, Vector2 centre, Vector2 size, Component? parent = null)
    {
        var image = Element(name, centre, size, parent).Attach<Image>();
        image.Color = Color.Blue;
        return image;
    }

    /// <summary>A clear image stretched over its parent, catching every touch.</summary>
    public Image FullScreenCatcher(string name, Component? parent = null)
    {
        var rect = Element(name, Vector2.Zero, Vector2.Zero, parent);
        // Anchors at opposite corners make the size follow the parent, and the zero size passed
        // above adds nothing to it.
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.One;
        var image = rect.Attach<Image>();
        image.Color = Color.Clear;
        return image;
    }

    public T Record<T>(Component on) where T : TapRecorder, new()
    {
        var recorder = on.Attach<T>();
        // Replaces the recorder's private list with the shared one; an event noted before this
        // line would be missing from the fixture's Events.
        recorder.Events = Events;
        return recorder;
    }

    /// <summary>Screen pixels of a canvas point (from the canvas centre).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreenPoint(canvasPoint);

    public List<UIDraw> Draws()
    {
        var list = new DrawList();
        World.UI.BuildDrawList(list);
        return list.UI;
    }
}

/// <summary>Logs "name:event" for pointer-down, pointer-up and click.</summary>
internal class TapRecorder : Component, IPressHandler, IReleaseHandler, ITapHandler
{
    public List<string> Events = new();
    public PointerEvent? Last;
    public Vector2 LastPosition;
    public Vector2 LastPressPosition;
    public int LastClickCount;

    /// <summary>
    /// A press on an element named "A" adds "A:down". The position fields are overwritten by each
    /// event, so they describe the latest one only.
    /// </summary>
    protected void Note(string what, PointerEvent e)
    {
        Events.Add($"{Name}:{what}");
        Last = e;
        LastPosition = e.Position;
        LastPressPosition = e.PressPosition;
    }

    public void HandlePress(PointerEvent e) => Note("down", e);
    public void HandleRelease(PointerEvent e) => Note("up", e);

    public void HandleTap(PointerEvent e)
    {
        LastClickCount = e.ClickCount;
        Note("click", e);
    }
}

/// <summary>Also logs the drag events, and the deltas the drags carried.</summary>
internal sealed class PointerRecorder : TapRecorder, IDragStartHandler, IDragMoveHandler, IDragEndHandler
{
    /// <summary>
    /// Adds up over successive drags, as nothing here resets it: deltas (3, 0) and (0, 4) leave (3,
    /// 4).
    /// </summary>
    public Vector2 DragDeltaSum;

    public void HandleDragStart(PointerEvent e) => Note("begin", e);

    public void HandleDragMove(PointerEvent e)
    {
        DragDeltaSum += e.Delta;
        Note("drag", e);
    }

    public void HandleDragEnd(PointerEvent e) => Note("end", e);
}
