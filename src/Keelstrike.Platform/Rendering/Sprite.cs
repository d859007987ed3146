using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// A picture baked by the program: straight-alpha RGBA8 pixels, top row first. Its shape (size, pivot,
/// scale) is known at once; its pixels may follow on a worker, and a run that draws nothing never has any.
/// The host packs every sprite into one atlas, so sprites stay immutable once made.
/// </summary>
public sealed class Sprite
{
    private readonly Lazy<byte[]>? pixels;

    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit, Vector2 pivot)
        : this(name, width, height, pixelsPerUnit, pivot)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        this.pixels = new Lazy<byte[]>(CheckedPixels(pixels));
    }

    /// <summary>A sprite whose pixels are painted by <paramref name="paint"/> the first time anything reads them, once.</summary>
    public Sprite(string name, int width, int height, float pixelsPerUnit, Vector2 pivot, Func<byte[]> paint)
        : this(name, width, height, pixelsPerUnit, pivot)
    {
        ArgumentNullException.ThrowIfNull(paint);
        this.pixels = new Lazy<byte[]>(() => CheckedPixels(paint()), LazyThreadSafetyMode.ExecutionAndPublication);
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
    public byte[] Pixels => pixels?.Value ?? throw new InvalidOperationException($"The sprite {Name} has a shape only; nothing draws it.");

    /// <summary>Whether <see cref="Pixels"/> returns at once.</summary>
    public bool HasPixels => pixels is { IsValueCreated: true };

    /// <summary>Whether the sprite has, or will paint, pixels.</summary>
    public bool CanDraw => pixels is not null;

    public float PixelsPerUnit { get; }

    /// <summary>Pivot in normalised sprite coordinates, (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;

    private byte[] CheckedPixels(byte[] painted) =>
        painted.Length == Width * Height * 4
            ? painted
            : throw new ArgumentException($"{Name}: expected {Width * Height * 4} bytes, got {painted.Length}", nameof(painted));
}
