/*
 * Tiles the cloud layers one view-width apart at the start and scatters random clouds as children
 * of each; Update then moves only the layers, so the clouds travel and wrap with them.
 */
using System.Numerics;
using Keelstrike.Platform;

/// <summary>Drifting cloud layers across the top of the view.</summary>
public class Sky : Script
{
    private const float Speed = 0.5f;

    public Template[] cloudPrefabs = [];
    public SceneObject[] clouds = [];
    public int numClouds;
    public Vector3 flow;
    private float width;

    protected override void Start()
    {
        var p = Transform.Position;
        var lo = (Bounds.min - p).Xy();
        var hi = (Bounds.max - p).Xy();
        width = hi.X - lo.X;
        SceneryLayers.Layout(clouds, width, p.Y);
        if (numClouds > 0 && cloudPrefabs.Length == 0)
        {
            EngineLog.Error("The sky has no cloud templates to fill its layers with.");
            return;
        }

        // Clouds keep to the top three tenths of the view: with lo.Y = -5 and hi.Y = 5 the band
        // starts at -5 + 0.7 * 10 = 2.
        var bandBottom = lo.Y + (0.7f * (hi.Y - lo.Y));
        foreach (var layer in clouds)
        {
            for (var i = 0; i < numClouds; i++)
            {
                var template = cloudPrefabs[Rng.Range(0, cloudPrefabs.Length)];
                var x = Rng.Range(lo.X, hi.X);
                var y = Rng.Range(bandBottom, hi.Y);
                SceneObject.Instantiate(template, layer.Transform.Position + new Vector3(x, y, 0), Quaternion.Identity, layer.Transform);
            }
        }
    }

    protected override void Update() => SceneryLayers.Drift(clouds, flow, Speed, width, Transform.Position.Y);
}
