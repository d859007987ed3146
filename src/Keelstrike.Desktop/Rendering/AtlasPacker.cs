using System.Numerics;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Shelf packing of rectangular cells onto square pages. A new page is opened only when no shelf of
/// the open pages has room; a cell larger than the usual page gets a page of its own size.
/// </summary>
internal sealed class AtlasPacker(int pageSize)
{
    private readonly List<Page> pages = [];

    public int PageCount => pages.Count;

    /// <summary>
    /// The smallest square power-of-two page that takes every cell, packed in the order given, on one
    /// page; <paramref name="largest"/> when none up to it does.
    /// </summary>
    public static int SmallestPageFor(IReadOnlyList<(int Width, int Height)> cells, int largest)
    {
        var area = cells.Sum(static c => (long)c.Width * c.Height);
        var widest = cells.Count == 0 ? 1 : cells.Max(static c => Math.Max(c.Width, c.Height));
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        for (; size < largest; size *= 2)
        {
            var trial = new AtlasPacker(size);
            if (cells.All(c => trial.Insert(c.Width, c.Height).Page == 0))
            {
                return size;
            }
        }

        return largest;
    }

    public int PageSize(int page) => pages[page].Size;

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

        var size = Math.Max(pageSize, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(width, height)));
        var page = new Page(size);
        pages.Add(page);
        page.TryInsert(width, height, out var px, out var py);
        return new AtlasSlot(pages.Count - 1, px, py);
    }

    private sealed class Page(int size)
    {
        private readonly List<Shelf> shelves = [];
        private int top;

        public int Size => size;

        public bool TryInsert(int width, int height, out int x, out int y)
        {
            foreach (var shelf in shelves)
            {
                if (shelf.Height >= height && shelf.Used + width <= size)
                {
                    x = shelf.Used;
                    y = shelf.Y;
                    shelf.Used += width;
                    return true;
                }
            }

            if (width <= size && top + height <= size)
            {
                shelves.Add(new Shelf { Y = top, Height = height, Used = width });
                x = 0;
                y = top;
                top += height;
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
