namespace Keelstrike.Platform;

/// <summary>Colliders of one layer and kind (trigger or solid) for a step's sweep, sorted by left edge.</summary>
internal sealed class SweepGroup
{
    public int[] Items = new int[16];
    public float[] Keys = new float[16];
    public int Count;

    public void Add(int index, float minX)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
            Array.Resize(ref Keys, Count * 2);
        }

        Items[Count] = index;
        Keys[Count++] = minX;
    }

    public void Sort() => Array.Sort(Keys, Items, 0, Count);
}
