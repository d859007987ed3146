using System.Runtime.InteropServices;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Every sprite the game draws, packed into as few textures as possible (usually one) so a frame's
/// sprites go out in one batch; pages, square or half as tall as wide, are no larger than the sprites known
/// at start-up need. Every known
/// sprite has its place from the start, but only those whose pixels are painted go up at once; the rest go
/// up as workers finish painting them (<see cref="UploadPainted"/>), or, if one is drawn first, when it is
/// drawn. Sprites met after start-up are added to a page with room, or a new page. The pixels are written
/// straight into a buffer outside the managed heap, handed to the GPU and freed at once, so the atlas leaves
/// no large garbage behind for a full collection to find.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    public const int DefaultPageSize = 2048;

    private static readonly Sprite WhitePixel = new("atlas-white", 1, 1, [255, 255, 255, 255], 1, new System.Numerics.Vector2(0.5f, 0.5f));

    private readonly AtlasPacker packer;
    private readonly List<Texture2D> pages = [];
    private readonly Dictionary<Sprite, AtlasRegion> regions = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Sprite Sprite, AtlasSlot Slot)> waiting = [];
    private bool releaseOnUpload;

    /// <param name="sprites">Every sprite that may be drawn; those in <paramref name="first"/>, and any already painted, go up now.</param>
    public SpriteAtlas(IEnumerable<Sprite> sprites, IEnumerable<Sprite>? first = null, int pageSize = DefaultPageSize)
        : this(Pack(sprites, first, pageSize))
    {
    }

    /// <summary>Puts up the pages <see cref="Pack"/> filled, which it then owns and frees.</summary>
    public SpriteAtlas(PackedAtlas packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        packer = packed.Packer;
        waiting.AddRange(packed.Waiting);
        try
        {
            for (var page = 0; page < packed.PageCount; page++)
            {
                pages.Add(Upload(packed.Page(page), packer.PageWidth(page), packer.PageHeight(page)));
            }
        }
        finally
        {
            packed.Dispose();
        }

        foreach (var (sprite, slot) in packed.Placed)
        {
            regions[sprite] = RegionOf(sprite, slot);
        }

        White = regions[WhitePixel];
    }

    /// <summary>
    /// Everything of an atlas but its textures, on any thread: the places of every sprite and the pages'
    /// pixels of those that go up at once, so the thread that draws has only the upload left.
    /// </summary>
    public static PackedAtlas Pack(IEnumerable<Sprite> sprites, IEnumerable<Sprite>? first = null, int pageSize = DefaultPageSize)
    {
        var all = new List<Sprite> { WhitePixel };
        all.AddRange(sprites.Where(static s => s.CanDraw).OrderByDescending(static s => s.Height));
        var now = new HashSet<Sprite>(first ?? all, ReferenceEqualityComparer.Instance);
        Parallel.ForEach(now, static s => _ = s.CanDraw ? s.Pixels : null);
        var (pageWidth, pageHeight) = AtlasPacker.SmallestPageFor([.. all.Select(static s => (AtlasCell.Width(s), AtlasCell.Height(s)))], pageSize);
        var packed = new PackedAtlas(new AtlasPacker(pageWidth, pageHeight));
        foreach (var sprite in all)
        {
            var slot = packed.Packer.Insert(AtlasCell.Width(sprite), AtlasCell.Height(sprite));
            (sprite == WhitePixel || now.Contains(sprite) || sprite.HasPixels ? packed.Placed : packed.Waiting).Add((sprite, slot));
        }

        packed.Paint();
        return packed;
    }

    /// <summary>A plain white texel, for solid shapes drawn in the same batch as sprites.</summary>
    public AtlasRegion White { get; }

    public Texture2D Page(uint textureId) => pages.Find(p => p.Id == textureId);

    /// <summary>How many known sprites are not yet on the GPU.</summary>
    public int Waiting => waiting.Count;

    /// <summary>
    /// Puts up at most <paramref name="most"/> of the waiting sprites whose pixels a worker has painted since, so
    /// no one frame carries them all; a frame's call costs nothing once all are up.
    /// </summary>
    public void UploadPainted(int most)
    {
        for (var i = waiting.Count - 1; i >= 0 && most > 0; i--)
        {
            var (sprite, slot) = waiting[i];
            if (sprite.HasPixels)
            {
                waiting.RemoveAt(i);
                Put(sprite, slot);
                most--;
            }
        }
    }

    /// <summary>
    /// Lets go of the CPU copy of the pixels of every sprite on the GPU, and from now on of each as it goes up: the
    /// GPU is the last holder of them. A sprite read again (a page made anew) is painted again, alike.
    /// </summary>
    public void ReleasePixels()
    {
        releaseOnUpload = true;
        foreach (var sprite in regions.Keys)
        {
            sprite.ReleasePixels();
        }
    }

    public AtlasRegion Region(Sprite sprite)
    {
        if (regions.TryGetValue(sprite, out var region))
        {
            return region;
        }

        // Drawn before a worker finished it: painted (or waited for) now, so no sprite is ever missing.
        var known = waiting.FindIndex(w => ReferenceEquals(w.Sprite, sprite));
        if (known >= 0)
        {
            var (_, reserved) = waiting[known];
            waiting.RemoveAt(known);
            return Put(sprite, reserved);
        }

        var width = AtlasCell.Width(sprite);
        var height = AtlasCell.Height(sprite);
        var slot = packer.Insert(width, height);
        if (slot.Page == pages.Count)
        {
            var (pageWidth, pageHeight) = (packer.PageWidth(slot.Page), packer.PageHeight(slot.Page));
            var blank = (byte*)NativeMemory.AllocZeroed((nuint)pageWidth * (nuint)pageHeight * 4);
            pages.Add(Upload(new Span<byte>(blank, pageWidth * pageHeight * 4), pageWidth, pageHeight));
            NativeMemory.Free(blank);
        }

        return Put(sprite, slot);
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            Raylib.UnloadTexture(page);
        }

        pages.Clear();
        regions.Clear();
    }

    private AtlasRegion Put(Sprite sprite, AtlasSlot slot)
    {
        var (width, height) = (AtlasCell.Width(sprite), AtlasCell.Height(sprite));
        var cell = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);
        try
        {
            AtlasCell.Write(sprite, new Span<byte>(cell, width * height * 4), width * 4);
            Raylib.UpdateTextureRec(pages[slot.Page], new Rectangle(slot.X, slot.Y, width, height), cell);
        }
        finally
        {
            NativeMemory.Free(cell);
        }

        if (releaseOnUpload)
        {
            sprite.ReleasePixels();
        }

        var region = RegionOf(sprite, slot);
        regions[sprite] = region;
        return region;
    }

    private static Texture2D Upload(Span<byte> pixels, int width, int height)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private AtlasRegion RegionOf(Sprite sprite, AtlasSlot slot)
    {
        float width = packer.PageWidth(slot.Page);
        float height = packer.PageHeight(slot.Page);
        var x = slot.X + AtlasCell.Padding;
        var y = slot.Y + AtlasCell.Padding;
        return new AtlasRegion(pages[slot.Page].Id, x / width, y / height, (x + sprite.Width) / width, (y + sprite.Height) / height);
    }
}
