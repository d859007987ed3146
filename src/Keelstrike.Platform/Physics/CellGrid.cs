using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// The members of a small sweep group binned by their bounding boxes into a grid of equal cells over
/// the group's extent, so that each member of a crowd finds the few boxes it may meet with one look at
/// one cell. A member sits in every cell where the lower left corner of a box that meets it can lie:
/// its own box widened to the left and downwards by the reach, the largest size of the boxes that look
/// it up. Each box then looks only in the cell of its lower left corner, so it meets every pair once
/// and needs no test of which cell owns a pair. Cells are never narrower than half the widest widened
/// member (nor lower than half the highest), so a member covers at most three columns and three rows;
/// the grid has about two cells per member.
/// </summary>
internal sealed class CellGrid
{
    /// <summary>
    /// A widening of the reach that covers the rounding of a box's size, so a corner that meets a
    /// member is never left outside its cells; the exact tests that follow decide.
    /// </summary>
    private const float ReachMargin = 1e-4f;

    private int[] starts = new int[2];
    private int[] fill = new int[1];
    private Vector2 reach;
    private float originX;
    private float originY;
    private float endX;
    private float endY;
    private float columnsPerUnit;
    private float rowsPerUnit;

    public int Columns { get; private set; } = 1;

    public int Rows { get; private set; } = 1;

    /// <summary>For each cell, where its members begin in <see cref="Entries"/>; one more at the end, and an empty cell after the last.</summary>
    public int[] Starts => starts;

    /// <summary>Positions in the group's arrays, cell by cell.</summary>
    public int[] Entries { get; private set; } = new int[16];

    /// <summary>Bins <paramref name="count"/> boxes for lookups by boxes no larger than <paramref name="lookupSize"/>.</summary>
    public void Build(Vector4[] bounds, int count, Vector2 lookupSize)
    {
        reach = (lookupSize * (1 + ReachMargin)) + new Vector2(ReachMargin);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var largest = Vector2.Zero;
        for (var k = 0; k < count; k++)
        {
            var box = Widened(bounds[k]);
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

    /// <summary>
    /// The cell of a box's lower left corner, or the empty cell past the last one when no member can
    /// meet the box. It decides without a branch: a crowd's boxes fall inside and outside at random.
    /// </summary>
    public int CellOf(Vector4 box)
    {
        var outside = (box.X < originX) | (box.X > endX) | (box.Y < originY) | (box.Y > endY);
        var cell = (Row(box.Y) * Columns) + Column(box.X);
        return outside ? Columns * Rows : cell;
    }

    private static (int Count, float PerUnit) Axis(float extent, float cell)
    {
        // An extent that is not finite (a shape far out, or a NaN) gives a single cell: every lookup
        // then sees every member, and the exact tests decide.
        if (!(cell > 0) || !float.IsFinite(extent / cell))
        {
            return (1, 0);
        }

        return ((int)Math.Min(extent / cell, 4096) + 1, 1 / cell);
    }

    private int Column(float x) => Math.Clamp((int)((x - originX) * columnsPerUnit), 0, Columns - 1);

    private int Row(float y) => Math.Clamp((int)((y - originY) * rowsPerUnit), 0, Rows - 1);

    private Vector4 Widened(Vector4 box) => new(box.X - reach.X, box.Y - reach.Y, box.Z, box.W);

    private void Fill(Vector4[] bounds, int count)
    {
        var cellCount = Columns * Rows;
        if (starts.Length < cellCount + 2)
        {
            starts = new int[cellCount + 2];
            fill = new int[cellCount];
        }

        Array.Clear(starts, 0, cellCount + 1);
        for (var k = 0; k < count; k++)
        {
            var box = Widened(bounds[k]);
            for (int r = Row(box.Y), r1 = Row(box.W); r <= r1; r++)
            {
                for (int c = Column(box.X), c1 = Column(box.Z); c <= c1; c++)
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

        starts[cellCount + 1] = starts[cellCount];
        if (Entries.Length < starts[cellCount])
        {
            Entries = new int[Math.Max(starts[cellCount], Entries.Length * 2)];
        }

        for (var k = 0; k < count; k++)
        {
            var box = Widened(bounds[k]);
            for (int r = Row(box.Y), r1 = Row(box.W); r <= r1; r++)
            {
                for (int c = Column(box.X), c1 = Column(box.Z); c <= c1; c++)
                {
                    Entries[fill[(r * Columns) + c]++] = k;
                }
            }
        }
    }
}
