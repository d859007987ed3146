namespace Keelstrike.Platform;

/// <summary>Something drawn on the screen-space canvas, in creation order, over the world.</summary>
public abstract class UiElement : Component
{
    private UiRect? rect;

    public bool enabled { get; set; } = true;

    public UiRect rectTransform => rect ??= sceneObject.GetComponent<UiRect>() ?? sceneObject.AddComponent<UiRect>();

    public bool isVisible => enabled && !destroyed && sceneObject.Live;

    internal override void OnAttached() => sceneObject.Runtime.Ui.Add(this);

    internal override void OnDestroyed() => sceneObject.Runtime.Ui.Remove(this);
}
