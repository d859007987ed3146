namespace Keelstrike.Platform;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    public bool CompareTag(string value) => sceneObject.tag == value;

    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>()
        where T : class => sceneObject.GetComponentInChildren<T>();

    internal void Attach(SceneObject target) => owner = target;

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
}
