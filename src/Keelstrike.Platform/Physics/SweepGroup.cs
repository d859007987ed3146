namespace Keelstrike.Platform;

/// <summary>Colliders of one layer and kind (trigger or solid) for a step's sweep, sorted by left edge when a sweep needs it.</summary>
internal sealed class SweepGroup
{
    private bool sorted;

    public int[] Items { get; private set; } = new int[16];

    public float[] Keys { get; private set; } = new float[16];

    public int Count { get; private set; }

    /// <summary>The widest member's extent along x, so a lookup by left edge knows how far back to start.</summary>
    public float Width { get; private set; }

    public void Clear()
    {
        Count = 0;
        Width = 0;
        sorted = false;
    }

    public void Add(int index, float minX, float maxX)
    {
        if (Count == Items.Length)
        {
            var items = Items;
            var keys = Keys;
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
            Items = items;
            Keys = keys;
        }

        Items[Count] = index;
        Keys[Count++] = minX;
        Width = Math.Max(Width, maxX - minX);
        sorted = false;
    }

    public void Sort()
    {
        if (!sorted)
        {
            Array.Sort(Keys, Items, 0, Count);
            sorted = true;
        }
    }
}
