/// <summary>
/// The highlighted cell of a grid filled row by row: moves by whole cells and stops at the edges.
/// Moving down from a row with no cell below lands on the last cell.
/// </summary>
public sealed class GridFocus
{
    public GridFocus(int count, int columns)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A grid needs at least one cell.");
        if (columns < 1) throw new ArgumentOutOfRangeException(nameof(columns), columns, "A grid needs at least one column.");
        Count = count;
        Columns = columns;
    }

    public int Count { get; }

    public int Columns { get; }

    public int Index { get; private set; }

    /// <summary>Moves by <paramref name="dx"/> columns and <paramref name="dy"/> rows (down is positive); true when the highlight moved.</summary>
    public bool Move(int dx, int dy)
    {
        int row = Index / Columns, column = Index % Columns;
        int lastRow = (Count - 1) / Columns;
        int newRow = Math.Clamp(row + dy, 0, lastRow);
        int rowLength = Math.Min(Columns, Count - newRow * Columns);
        int newColumn = Math.Clamp(column + dx, 0, Columns - 1);
        int target = Math.Min(newRow * Columns + Math.Min(newColumn, rowLength - 1), Count - 1);
        return Set(target);
    }

    /// <summary>Highlights <paramref name="index"/> (clamped into the grid); true when that is a change.</summary>
    public bool Set(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        if (index == Index) return false;
        Index = index;
        return true;
    }
}
