namespace Keelstrike.Platform;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private Transform? ownerTransform;

    public SceneObject sceneObject => owner ?? throw NotAttached();

    /// <summary>The owner's transform, kept here too so that a move does not go through the owner.</summary>
    public Transform transform => ownerTransform ?? throw NotAttached();

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    public bool CompareTag(string value) => sceneObject.tag == value;

    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>()
        where T : class => sceneObject.GetComponentInChildren<T>();

    internal void Attach(SceneObject target)
    {
        owner = target;
        ownerTransform = target.transform;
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
