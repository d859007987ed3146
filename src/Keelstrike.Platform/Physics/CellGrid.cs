using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// The members of a small sweep group binned by their bounding boxes into a grid of equal cells over
/// the group's extent, so that each member of a crowd finds the few boxes near it with one look at a
/// cell or two, without a search and without meeting boxes in other rows. Cells are never narrower
/// than half the widest member (nor lower than half the highest), so a member covers at most three
/// columns and three rows; the grid has about two cells per member.
/// </summary>
internal sealed class CellGrid
{
    private int[] starts = new int[2];
    private int[] fill = new int[1];
    private float originX;
    private float originY;
    private float endX;
    private float endY;
    private float columnsPerUnit;
    private float rowsPerUnit;

    public int Columns { get; private set; } = 1;

    public int Rows { get; private set; } = 1;

    /// <summary>For each cell, where its members begin in <see cref="Entries"/>; one more at the end.</summary>
    public int[] Starts => starts;

    /// <summary>Positions in the group's arrays, cell by cell.</summary>
    public int[] Entries { get; private set; } = new int[16];

    public void Build(Vector4[] bounds, int count)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var largest = Vector2.Zero;
        for (var k = 0; k < count; k++)
        {
            var box = bounds[k];
            min = Vector2.Min(min, new Vector2(box.X, box.Y));
            max = Vector2.Max(max, new Vector2(box.Z, box.W));
            largest = Vector2.Max(largest, new Vector2(box.Z - box.X, box.W - box.Y));
        }

        originX = min.X;
        originY = min.Y;
        endX = max.X;
        endY = max.Y;
        var size = max - min;
        var cells = Math.Clamp(2 * count, 1, 4096);
        float columnsWanted = 1, rowsWanted = 1;
        if (size.X > 0 && size.Y > 0)
        {
            columnsWanted = Math.Clamp(MathF.Sqrt(cells * size.X / size.Y), 1, cells);
            rowsWanted = Math.Clamp(cells / columnsWanted, 1, cells);
        }
        else if (size.X > 0)
        {
            columnsWanted = cells;
        }
        else if (size.Y > 0)
        {
            rowsWanted = cells;
        }

        (Columns, columnsPerUnit) = Axis(size.X, MathF.Max(size.X / columnsWanted, largest.X / 2));
        (Rows, rowsPerUnit) = Axis(size.Y, MathF.Max(size.Y / rowsWanted, largest.Y / 2));
        Fill(bounds, count);
    }

    /// <summary>The cells a box covers, clamped to the grid; false when it lies wholly outside.</summary>
    public bool Covers(Vector4 box, out int column0, out int row0, out int column1, out int row1)
    {
        column0 = Column(box.X);
        row0 = Row(box.Y);
        column1 = Column(box.Z);
        row1 = Row(box.W);
        return !(box.Z < originX || box.X > endX || box.W < originY || box.Y > endY);
    }

    public int Column(float x) => Math.Clamp((int)((x - originX) * columnsPerUnit), 0, Columns - 1);

    public int Row(float y) => Math.Clamp((int)((y - originY) * rowsPerUnit), 0, Rows - 1);

    /// <summary>
    /// A count of cells along one axis and its scale. An extent that is not finite (a shape far out, or
    /// a NaN) gives a single cell: every lookup then sees every member, and the exact tests decide.
    /// </summary>
    private static (int Count, float PerUnit) Axis(float extent, float cell)
    {
        if (!(cell > 0) || !float.IsFinite(extent / cell))
        {
            return (1, 0);
        }

        return ((int)Math.Min(extent / cell, 4096) + 1, 1 / cell);
    }

    private void Fill(Vector4[] bounds, int count)
    {
        var cellCount = Columns * Rows;
        if (starts.Length < cellCount + 1)
        {
            starts = new int[cellCount + 1];
            fill = new int[cellCount];
        }

        Array.Clear(starts, 0, cellCount + 1);
        for (var k = 0; k < count; k++)
        {
            Covers(bounds[k], out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    starts[(r * Columns) + c + 1]++;
                }
            }
        }

        for (var cell = 0; cell < cellCount; cell++)
        {
            starts[cell + 1] += starts[cell];
            fill[cell] = starts[cell];
        }

        if (Entries.Length < starts[cellCount])
        {
            Entries = new int[Math.Max(starts[cellCount], Entries.Length * 2)];
        }

        for (var k = 0; k < count; k++)
        {
            Covers(bounds[k], out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    Entries[fill[(r * Columns) + c]++] = k;
                }
            }
        }
    }
}
