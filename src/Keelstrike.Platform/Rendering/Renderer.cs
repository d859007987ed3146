namespace Keelstrike.Platform;

/// <summary>Something the host draws in world space, ordered by sorting order, then creation order.</summary>
public abstract class Renderer : Component
{
    public bool enabled { get; set; } = true;

    public int sortingOrder { get; set; }

    public string sortingLayerName { get; set; } = "Default";

    public Material material { get; } = new();

    /// <summary>Drawn this frame: enabled and on a live object.</summary>
    public bool isVisible => enabled && !destroyed && sceneObject.Live;

    internal override void OnAttached() => sceneObject.Runtime.Renderers.Add(this);

    internal override void OnDestroyed() => sceneObject.Runtime.Renderers.Remove(this);
}
