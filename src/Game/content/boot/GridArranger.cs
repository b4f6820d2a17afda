/*
 * Places each active child by its running index, divided into row and column, and sets its
 * anchors, pivot, size and offset directly. Arrange runs at Start and again after an update that
 * finds a different child count.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace Gatecrash;

/// <summary>Lays the active children of its object out in rows from the top, centred, whenever their number changes.</summary>
public sealed class GridArranger : Component
{
    private int _arrangedCount = -1;

    public int Columns { get; set; } = 3;

    public Vector2 CellSize { get; set; } = new(300f, 150f);

    public Vector2 Spacing { get; set; } = new(40f, 40f);

    protected override void Start() => Arrange();

    protected override void AfterUpdate()
    {
        // The count includes inactive children, so showing or hiding one needs its own call to
        // Arrange.
        if (Transform.Children.Count != _arrangedCount) Arrange();
    }

    public void Arrange()
    {
        _arrangedCount = Transform.Children.Count;
        int columns = Math.Max(1, Columns);
        int index = 0;
        for (int i = 0; i < Transform.Children.Count; i++)
        {
            var child = Transform.Children[i].GameObject;
            if (!child.OwnActive || child.Get<UIRect>() is not { } rect) continue;
            int row = index / columns;
            int column = index % columns;
            // A short last row is centred by its own width: five active children in three columns
            // leave min(3, 5 - 3) = 2 cells there, 640 wide by default, with left edges at -320
            // and 20.
            int inRow = Math.Min(columns, CountActive() - row * columns);
            float rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing.X;
            rect.AnchorLow = rect.AnchorHigh = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.ExtraSize = CellSize;
            rect.PivotOffset = new Vector2(-rowWidth / 2 + column * (CellSize.X + Spacing.X), -row * (CellSize.Y + Spacing.Y));
            index++;
        }
    }

    private int CountActive()
    {
        int n = 0;
        for (int i = 0; i < Transform.Children.Count; i++)
            if (Transform.Children[i].GameObject.OwnActive) n++;
        return n;
    }
}
