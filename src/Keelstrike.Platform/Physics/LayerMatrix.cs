/*
 * Keeps one 32-bit mask per layer, where bit b of mask a says whether layers a and b meet. Ignore
 * writes both directions, so the table stays symmetric, and both it and Reset raise Changed, on
 * which the physics world applies the new masks to the fixtures that already exist.
 */
namespace Keelstrike.Platform;

/// <summary>Which of the 32 collision layers meet; all pairs meet until told otherwise.</summary>
public sealed class LayerMatrix
{
    private readonly uint[] masks = new uint[32];

    public LayerMatrix() => Array.Fill(masks, uint.MaxValue);

    public event Action? Changed;

    public void Ignore(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        if (ignore)
        {
            masks[layerA] &= ~(1u << layerB);
            masks[layerB] &= ~(1u << layerA);
        }
        else
        {
            masks[layerA] |= 1u << layerB;
            masks[layerB] |= 1u << layerA;
        }

        Changed?.Invoke();
    }

    /// <summary>
    /// Layers outside 0 to 31 wrap here instead of throwing, so 33 reads as layer 1.
    /// </summary>
    public bool Meet(int layerA, int layerB) => (masks[layerA & 31] & (1u << (layerB & 31))) != 0;

    public uint MaskOf(int layer) => masks[layer & 31];

    public void Reset()
    {
        Array.Fill(masks, uint.MaxValue);
        Changed?.Invoke();
    }
}
