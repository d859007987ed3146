using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// A picture baked by the program: straight-alpha RGBA8 pixels, top row first. Its shape (size, pivot,
/// scale) is known at once; its pixels may follow on a worker, and a run that draws nothing never has any.
/// The host packs every sprite into one atlas, so sprites stay immutable once made; a painted sprite's pixels
/// may be let go once the atlas holds them, and are painted alike if read again.
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? paint;
    private readonly bool repaintable;
    private readonly Lock painting = new();
    private byte[]? pixels;

    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit, Vector2 pivot)
        : this(name, width, height, pixelsPerUnit, pivot)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var given = CheckedPixels(pixels);
        this.pixels = given;
        paint = () => given;
    }

    /// <summary>A sprite whose pixels are painted by <paramref name="paint"/> the first time anything reads them, once while they are held.</summary>
    public Sprite(string name, int width, int height, float pixelsPerUnit, Vector2 pivot, Func<byte[]> paint)
        : this(name, width, height, pixelsPerUnit, pivot)
    {
        ArgumentNullException.ThrowIfNull(paint);
        this.paint = paint;
        repaintable = true;
    }

    /// <summary>A sprite with a shape and no pixels, for a run that draws nothing.</summary>
    public Sprite(string name, int width, int height, float pixelsPerUnit, Vector2 pivot)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, painted now if no worker has painted them yet; a sprite made without pixels has none to give.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref pixels) is { } held)
            {
                return held;
            }

            if (paint is null)
            {
                throw new InvalidOperationException($"The sprite {Name} has a shape only; nothing draws it.");
            }

            lock (painting)
            {
                return pixels ??= CheckedPixels(paint());
            }
        }
    }

    /// <summary>Whether <see cref="Pixels"/> returns at once.</summary>
    public bool HasPixels => Volatile.Read(ref pixels) is not null;

    /// <summary>Whether the sprite has, or will paint, pixels.</summary>
    public bool CanDraw => paint is not null;

    public float PixelsPerUnit { get; }

    /// <summary>Pivot in normalised sprite coordinates, (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Lets go of painted pixels held elsewhere now (on the GPU); pixels a sprite was made with are its only source and stay.</summary>
    public void ReleasePixels()
    {
        if (repaintable)
        {
            lock (painting)
            {
                pixels = null;
            }
        }
    }

    public override string ToString() => Name;

    private byte[] CheckedPixels(byte[] painted) =>
        painted.Length == Width * Height * 4
            ? painted
            : throw new ArgumentException($"{Name}: expected {Width * Height * 4} bytes, got {painted.Length}", nameof(painted));
}
