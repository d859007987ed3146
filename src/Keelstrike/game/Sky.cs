using System.Numerics;
using Keelstrike.Platform;

/// <summary>Drifting cloud layers across the top of the view.</summary>
public class Sky : Script
{
    public Template[] cloudPrefabs = [];
    public SceneObject[] clouds = [];
    public int numClouds;
    public Vector3 flow;
}
