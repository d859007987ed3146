using System.Numerics;
using Keelstrike.Platform;

/// <summary>Drifting wave layers and the splash where a harpoon enters the sea.</summary>
public class Water : Script
{
    public SceneObject? splash;
    public SceneObject[] waves = [];
    public Vector3 flow;
}
