using System.Numerics;
using System.Runtime.CompilerServices;

namespace Keelstrike.Platform;

/// <summary>
/// Colliders of one layer and kind (trigger or solid) for a step's sweep, sorted by left edge when a
/// sweep needs it. Each member's bounding box is kept beside its index, so a pass over a crowd reads
/// its arrays front to back and no shape until two boxes meet.
/// </summary>
internal sealed class SweepGroup
{
    private bool sorted;

    public int[] Items { get; private set; } = new int[16];

    /// <summary>Left edges, the sort key, taken from the boxes when the group is sorted.</summary>
    public float[] Keys { get; private set; } = new float[16];

    /// <summary>Bounding boxes: the lower corner in X and Y, the upper corner in Z and W.</summary>
    public Vector4[] Bounds { get; private set; } = new Vector4[16];

    public int Count { get; private set; }

    /// <summary>
    /// The boxes' edges side by side, for meeting a box with several members at once; filled by
    /// <see cref="FillLanes"/>, padded to whole vectors with NaN, which meets nothing.
    /// </summary>
    public float[] Lefts { get; private set; } = [];

    public float[] Bottoms { get; private set; } = [];

    public float[] Rights { get; private set; } = [];

    public float[] Tops { get; private set; } = [];

    public void Clear()
    {
        Count = 0;
        sorted = false;
    }

    /// <summary>A member and its bounding box (the lower corner in X and Y, the upper corner in Z and W).</summary>
    /// <remarks>Called for every collider at every step, so it inlines and leaves growing to another method.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int index, Vector4 box)
    {
        if (Count == Items.Length)
        {
            Grow();
        }

        Items[Count] = index;
        Bounds[Count++] = box;
        sorted = false;
    }

    /// <summary>The largest width and the largest height among the members' boxes.</summary>
    /// <remarks>Only a grid needs it, so it is found when asked rather than kept up at every add.</remarks>
    public Vector2 LargestSize()
    {
        var largest = Vector2.Zero;
        for (var k = 0; k < Count; k++)
        {
            var box = Bounds[k];
            largest = Vector2.Max(largest, new Vector2(box.Z - box.X, box.W - box.Y));
        }

        return largest;
    }

    /// <summary>Sorts by left edge; the boxes, which the sort cannot carry along, are read again from the sweep's boxes by index.</summary>
    public void Sort(Vector4[] boxes)
    {
        if (sorted)
        {
            return;
        }

        for (var k = 0; k < Count; k++)
        {
            Keys[k] = Bounds[k].X;
        }

        Array.Sort(Keys, Items, 0, Count);
        for (var k = 0; k < Count; k++)
        {
            Bounds[k] = boxes[Items[k]];
        }

        sorted = true;
    }

    /// <summary>Copies the boxes into <see cref="Lefts"/> and the other lanes; returns their padded length.</summary>
    public int FillLanes()
    {
        var width = Vector<float>.Count;
        var length = (Count + width - 1) / width * width;
        if (Lefts.Length < length)
        {
            Lefts = new float[length];
            Bottoms = new float[length];
            Rights = new float[length];
            Tops = new float[length];
        }

        for (var k = 0; k < length; k++)
        {
            var box = k < Count ? Bounds[k] : new Vector4(float.NaN);
            Lefts[k] = box.X;
            Bottoms[k] = box.Y;
            Rights[k] = box.Z;
            Tops[k] = box.W;
        }

        return length;
    }

    /// <summary>Whether two boxes of <see cref="Bounds"/> meet (touching counts).</summary>
    public static bool Meet(Vector4 a, Vector4 b) => (a.X <= b.Z) & (b.X <= a.Z) & (a.Y <= b.W) & (b.Y <= a.W);

    private void Grow()
    {
        var items = Items;
        var keys = Keys;
        var bounds = Bounds;
        Array.Resize(ref items, Count * 2);
        Array.Resize(ref keys, Count * 2);
        Array.Resize(ref bounds, Count * 2);
        Items = items;
        Keys = keys;
        Bounds = bounds;
    }
}
