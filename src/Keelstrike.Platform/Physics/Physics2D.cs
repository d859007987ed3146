/*
 * Forwards to the physics world of Runtime.Current and holds no state of its own, so a setting
 * belongs to whichever runtime is current at the call. Layer changes reach existing fixtures at
 * once through the matrix's Changed event.
 */
using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Physics settings of the current runtime, for game code.</summary>
public static class Physics2D
{
    public static Vector2 Gravity
    {
        get => Runtime.Current.Physics.Gravity;
        set => Runtime.Current.Physics.Gravity = value;
    }

    /// <summary>Which collision layers meet.</summary>
    public static LayerMatrix Layers => Runtime.Current.Physics.Layers;

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Runtime.Current.Physics.Layers.Ignore(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !Runtime.Current.Physics.Layers.Meet(layerA, layerB);
}
