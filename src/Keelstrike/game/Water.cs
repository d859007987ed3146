using System.Numerics;
using Keelstrike.Platform;

/// <summary>Drifting wave layers and the splash where a harpoon enters the sea.</summary>
public class Water : Script
{
    private const float Speed = 1.8f;

    public SceneObject? splash;
    public SceneObject[] waves = [];
    public Vector3 flow;
    private float width;

    protected override void Start()
    {
        var p = Transform.Position;
        width = (Bounds.max - p).X - (Bounds.min - p).X;
        SceneryLayers.Layout(waves, width, p.Y);
    }

    protected override void Update() => SceneryLayers.Drift(waves, flow, Speed, width, Transform.Position.Y);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Harpoon") || splash == null)
        {
            return;
        }

        // Always at the surface line, whatever the water object's own height.
        splash.Transform.Position = new Vector3(other.Transform.Position.X, 0, 0);
        splash.SetActive(true);
        Invoke(nameof(HidSplash), 1);
    }

    private void HidSplash() => splash?.SetActive(false);
}
