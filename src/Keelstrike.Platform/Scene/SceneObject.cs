/*
 * Ties a node's name, tag, layer, transform and components to the runtime that was current when it
 * was created. Construction registers it for an id; later changes of activity or parent go to the
 * registry, and tag changes to the search. Two states are kept apart: the active flag that callers
 * set, and the live flag that the registry and the destroyer write back.
 */
using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>A named, tagged node of the scene that carries a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = [];
    private readonly Runtime runtime;
    /// <summary>
    /// The search keeps no list for the default tag, so a new object needs no entry there.
    /// </summary>
    private string tag = ObjectSearch.DefaultTag;
    private bool activeSelfValue = true;
    private bool liveValue;
    private int layerValue;

    /// <summary>Creates an object in the current runtime's scene (or in the template being built).</summary>
    public SceneObject(string name, Transform? parent = null)
    {
        runtime = Runtime.Current;
        Name = name;
        Transform = new Transform();
        // Attach reads this object's Transform, so the property must be assigned first. The
        // transform joins the list directly, without the OnAttached and ComponentAdded steps of
        // AddComponent.
        Transform.Attach(this);
        components.Add(Transform);
        Id = runtime.Objects.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            // While a construction is open this changes nothing, as RefreshLive counts the object
            // as not live; EndConstruction brings it alive later.
            runtime.Objects.RefreshLive(this);
        }
    }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
            {
                return;
            }

            var previous = tag;
            tag = value;
            // Retagged reads the new tag from the object, so the field must already hold it; the
            // old tag is passed to find the list to leave.
            runtime.Search.Retagged(this, previous);
        }
    }

    /// <summary>Collision layer, 0 to 31.</summary>
    public int Layer
    {
        get => layerValue;
        set
        {
            if (layerValue == value)
            {
                return;
            }

            layerValue = value;
            foreach (var component in components)
            {
                (component as Collider2D)?.LayerChanged(value);
            }
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelfValue;

    /// <summary>
    /// Recomputed up the parent chain on each read: an active child of an inactive parent gives
    /// false.
    /// </summary>
    public bool ActiveInHierarchy => !Destroyed && activeSelfValue && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>Creation order in the runtime; later objects have larger ids.</summary>
    public long Id { get; }

    internal Runtime Runtime => runtime;

    /// <summary>
    /// The state last applied, which can differ from ActiveInHierarchy: inside a construction an
    /// active new object is not yet live.
    /// </summary>
    internal bool Live => liveValue;

    internal List<Component> Components => components;

    public static SceneObject? Find(string name) => Runtime.Current.Search.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Search.FindFirstWithTag(tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Search.FindAllWithTag(tag);

    /// <summary>The same search into the caller's list, which is cleared first; returns how many were found. Allocates nothing once the list is large enough.</summary>
    public static int FindGameObjectsWithTag(string tag, List<SceneObject> results) => Runtime.Current.Search.FindAllWithTag(tag, results);

    public static SceneObject Instantiate(Template template) => Copy(template, null, null, null);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(template, position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform parent) => Copy(template, null, null, parent);

    /// <summary>
    /// Naming a Transform destroys its whole object, children included; any other component goes
    /// alone.
    /// </summary>
    public static void Destroy(EngineObject? obj) => Runtime.Current.Destruction.Destroy(obj);

    public static void Destroy(EngineObject? obj, float delaySeconds) => Runtime.Current.Destruction.Destroy(obj, delaySeconds);

    public bool CompareTag(string value) => Tag == value;

    public void SetActive(bool value)
    {
        if (Destroyed || activeSelfValue == value)
        {
            return;
        }

        activeSelfValue = value;
        // Under an inactive parent, SetActive(true) only records the flag: the hierarchy is still
        // inactive, so RefreshLive finds no change.
        runtime.Objects.RefreshLive(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (Destroyed)
        {
            throw new InvalidOperationException($"{Name} has been destroyed.");
        }

        // The order matters: Attach gives the component its owner, OnAttached lets a script fill
        // its TypeInfo, and ComponentAdded reads that to choose its passes. On a live object the
        // last call also runs a script's Awake and, if it is enabled, OnEnable before this
        // returns.
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        runtime.Objects.ComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            // Components of a destroyed object stay in its list, flagged, so the flag is tested
            // here. T may also be an interface.
            if (component is T match && !component.Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
        {
            if (component is T match && !component.Destroyed)
            {
                found.Add(match);
            }
        }

        return [.. found];
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void SetLive(bool live)
    {
        liveValue = live;
    }

    internal void OnParentChanged() => runtime.Objects.RefreshLive(this);

    /// <summary>A copy comes alive, parents first, only when it is whole: its placement is set before any of its hooks run.</summary>
    private static SceneObject Copy(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var objects = Runtime.Current.Objects;
        objects.BeginConstruction();
        SceneObject root;
        try
        {
            root = new SceneObject(template.Name + "(Clone)");
            template.Build(root);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, position.HasValue);
            }

            if (position.HasValue)
            {
                root.Transform.Position = position.Value;
            }

            if (rotation.HasValue)
            {
                root.Transform.Rotation = rotation.Value;
            }
        }
        finally
        {
            // The outermost end runs the hooks, so a copy made inside another construction is
            // returned before it is live.
            objects.EndConstruction();
        }

        return root;
    }
}
