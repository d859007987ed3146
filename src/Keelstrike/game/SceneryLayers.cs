using System.Numerics;
using Keelstrike.Platform;

/// <summary>
/// The endless sideways scenery shared by sky and water: three copies of a layer one view-width apart,
/// and a copy that drifts past one and a half widths put back at the other end.
/// </summary>
internal static class SceneryLayers
{
    /// <summary>Places the first three layers side by side at the component's height; fewer layers just leave gaps.</summary>
    public static void Layout(SceneObject[] layers, float width, float y)
    {
        var count = Math.Min(3, layers.Length);
        for (var i = 0; i < count; i++)
        {
            layers[i].Transform.Position = new Vector3((i - 1) * width, y, 0);
        }
    }

    public static void Drift(SceneObject[] layers, Vector3 flow, float speed, float width, float y)
    {
        var step = flow * Time.DeltaTime * speed;
        var edge = 1.5f * width;
        foreach (var layer in layers)
        {
            var t = layer.Transform;
            t.Position += step;
            var x = t.Position.X;
            if (x < -edge)
            {
                t.Position = new Vector3(edge, y, 0);
            }
            else if (x > edge)
            {
                t.Position = new Vector3(-edge, y, 0);
            }
        }
    }
}
