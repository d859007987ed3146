namespace Keelstrike.Platform;

/// <summary>Something drawn on the screen-space canvas, in creation order, over the world.</summary>
public abstract class UiElement : Component
{
    private UiRect? rect;

    public bool Enabled { get; set; } = true;

    public UiRect RectTransform => rect ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    public bool IsVisible => Enabled && !Destroyed && SceneObject.Live;

    internal override void OnAttached() => SceneObject.Runtime.Ui.Add(this);

    internal override void OnDestroyed() => SceneObject.Runtime.Ui.Remove(this);
}
