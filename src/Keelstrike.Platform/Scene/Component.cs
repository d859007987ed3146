namespace Keelstrike.Platform;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private Transform? ownerTransform;

    public SceneObject SceneObject => owner ?? throw NotAttached();

    /// <summary>The owner's transform, kept here too so that a move does not go through the owner.</summary>
    public Transform Transform => ownerTransform ?? throw NotAttached();

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string value) => SceneObject.Tag == value;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>()
        where T : class => SceneObject.GetComponentInChildren<T>();

    internal void Attach(SceneObject target)
    {
        owner = target;
        ownerTransform = target.Transform;
    }

    /// <summary>Called once when attached, whether or not the object is active.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component starts or stops taking part in the live scene.</summary>
    internal virtual void OnLiveChanged(bool live)
    {
    }

    internal virtual void OnDestroyed()
    {
    }

    private InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to a scene object.");
}
