using System.Numerics;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Shelf packing of rectangular cells onto pages, square or twice as wide as tall. A new page is opened
/// only when no shelf of the open pages has room; a cell larger than the usual page gets a square page
/// of its own size.
/// </summary>
internal sealed class AtlasPacker(int pageWidth, int pageHeight)
{
    private readonly List<Page> pages = [];

    public AtlasPacker(int pageSize)
        : this(pageSize, pageSize)
    {
    }

    public int PageCount => pages.Count;

    /// <summary>
    /// The smallest power-of-two page, square or half as tall as wide, that takes every cell, packed in
    /// the order given, on one page; a square page of <paramref name="largest"/> when none up to it does.
    /// A half page beside the square one halves a texture whose content fills it a little past a quarter.
    /// </summary>
    public static (int Width, int Height) SmallestPageFor(IReadOnlyList<(int Width, int Height)> cells, int largest)
    {
        var area = cells.Sum(static c => (long)c.Width * c.Height);
        var widest = cells.Count == 0 ? 1 : cells.Max(static c => c.Width);
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        for (; size <= largest; size *= 2)
        {
            foreach (var height in new[] { size / 2, size })
            {
                var trial = new AtlasPacker(size, height);
                if (cells.All(c => trial.Insert(c.Width, c.Height) is { Page: 0 } && trial.PageHeight(0) == height))
                {
                    return (size, height);
                }
            }
        }

        return (largest, largest);
    }

    public int PageWidth(int page) => pages[page].Width;

    public int PageHeight(int page) => pages[page].Height;

    public AtlasSlot Insert(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i].TryInsert(width, height, out var x, out var y))
            {
                return new AtlasSlot(i, x, y);
            }
        }

        var page = width <= pageWidth && height <= pageHeight
            ? new Page(pageWidth, pageHeight)
            : new Page(Math.Max(pageWidth, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(width, height))));
        pages.Add(page);
        page.TryInsert(width, height, out var px, out var py);
        return new AtlasSlot(pages.Count - 1, px, py);
    }

    private sealed class Page(int width, int height)
    {
        private readonly List<Shelf> shelves = [];
        private int top;

        public Page(int size)
            : this(size, size)
        {
        }

        public int Width => width;

        public int Height => height;

        public bool TryInsert(int cellWidth, int cellHeight, out int x, out int y)
        {
            foreach (var shelf in shelves)
            {
                if (shelf.Height >= cellHeight && shelf.Used + cellWidth <= width)
                {
                    x = shelf.Used;
                    y = shelf.Y;
                    shelf.Used += cellWidth;
                    return true;
                }
            }

            if (cellWidth <= width && top + cellHeight <= height)
            {
                shelves.Add(new Shelf { Y = top, Height = cellHeight, Used = cellWidth });
                x = 0;
                y = top;
                top += cellHeight;
                return true;
            }

            x = y = 0;
            return false;
        }
    }

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public int Used;
    }
}
