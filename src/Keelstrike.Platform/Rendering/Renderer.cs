namespace Keelstrike.Platform;

/// <summary>Something the host draws in world space, ordered by sorting order, then creation order.</summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set; } = true;

    public int SortingOrder { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    public Material Material { get; } = new();

    /// <summary>Drawn this frame: enabled and on a live object.</summary>
    public bool IsVisible => Enabled && !Destroyed && SceneObject.Live;

    internal override void OnAttached() => SceneObject.Runtime.Renderers.Add(this);

    internal override void OnDestroyed() => SceneObject.Runtime.Renderers.Remove(this);
}
