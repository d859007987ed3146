using System.Runtime.InteropServices;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// An atlas packed but not yet put up: where every sprite goes, and the pixels of each page with the sprites
/// that go up at once, held outside the managed heap until <see cref="SpriteAtlas"/> uploads them.
/// </summary>
internal sealed unsafe class PackedAtlas(AtlasPacker packer) : IDisposable
{
    private readonly List<nint> pages = [];

    public AtlasPacker Packer { get; } = packer;

    /// <summary>The sprites painted into the pages.</summary>
    public List<(Sprite Sprite, AtlasSlot Slot)> Placed { get; } = [];

    /// <summary>The sprites with a place but no pixels yet, put up as workers paint them.</summary>
    public List<(Sprite Sprite, AtlasSlot Slot)> Waiting { get; } = [];

    public int PageCount => pages.Count;

    /// <summary>The pixels of a page, RGBA8, rows of the page's width.</summary>
    public Span<byte> Page(int page) => new((byte*)pages[page], Packer.PageWidth(page) * Packer.PageHeight(page) * 4);

    /// <summary>Writes the placed sprites into pages of their own.</summary>
    public void Paint()
    {
        for (var page = 0; page < Packer.PageCount; page++)
        {
            var width = Packer.PageWidth(page);
            pages.Add((nint)NativeMemory.AllocZeroed((nuint)width * (nuint)Packer.PageHeight(page) * 4));
            var buffer = Page(page);
            foreach (var (sprite, slot) in Placed)
            {
                if (slot.Page == page)
                {
                    AtlasCell.Write(sprite, buffer[(((slot.Y * width) + slot.X) * 4)..], width * 4);
                }
            }
        }
    }

    /// <summary>Frees the pages' pixels: once they are up, or when they never go up.</summary>
    public void Dispose()
    {
        foreach (var page in pages)
        {
            NativeMemory.Free((void*)page);
        }

        pages.Clear();
    }
}
