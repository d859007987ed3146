namespace Keelstrike.Platform;

/// <summary>
/// The runtime's scene objects in creation order and whether each is live: registration, construction
/// of copies (nothing built comes alive before the whole tree is), and removal of the destroyed.
/// Removal from the lists waits for the end of the frame so that passes over them stay stable.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly List<SceneObject> objects = [];
    private readonly ScriptPasses passes;
    private readonly Stack<List<SceneObject>> spareLists = new();
    private List<SceneObject> constructing = [];
    private long nextId;
    private int constructionDepth;
    private bool anyDestroyed;

    public ObjectRegistry(ScriptPasses passes)
    {
        this.passes = passes;
        Search = new ObjectSearch(this);
    }

    public IReadOnlyList<SceneObject> All => objects;

    /// <summary>The searches by name and tag, whose tag lists follow this registry's removals.</summary>
    public ObjectSearch Search { get; }

    public long Created => nextId;

    public long Register(SceneObject obj)
    {
        objects.Add(obj);
        if (constructionDepth > 0)
        {
            constructing.Add(obj);
        }

        return nextId++;
    }

    public void BeginConstruction() => constructionDepth++;

    /// <summary>Brings everything built since the matching begin into the live scene, parents first.</summary>
    public void EndConstruction()
    {
        constructionDepth--;
        if (constructionDepth > 0)
        {
            return;
        }

        // The hooks run below may build more objects, so they collect in a fresh list.
        var built = constructing;
        constructing = spareLists.Count > 0 ? spareLists.Pop() : [];
        foreach (var obj in built)
        {
            if (!obj.Destroyed && obj.Transform.Parent is null)
            {
                RefreshLive(obj);
            }
        }

        foreach (var obj in built)
        {
            if (!obj.Destroyed && obj.Transform.Parent is not null && obj.Transform.Parent.SceneObject.Live)
            {
                RefreshLive(obj);
            }
        }

        built.Clear();
        spareLists.Push(built);
    }

    public void RefreshLive(SceneObject obj)
    {
        var live = !obj.Destroyed && constructionDepth == 0 && obj.ActiveInHierarchy;
        if (live == obj.Live)
        {
            return;
        }

        obj.SetLive(live);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnLiveChanged(live);
            if (obj.Destroyed || obj.Live != live)
            {
                return;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshLive(children[i].SceneObject);
        }
    }

    public void ComponentAdded(SceneObject obj, Component component)
    {
        if (component is Script script)
        {
            passes.Add(script);
        }

        if (obj.Live)
        {
            component.OnLiveChanged(true);
        }
    }

    /// <summary>Something was destroyed: the end of the frame has lists to compact.</summary>
    public void DestroyedSome() => anyDestroyed = true;

    /// <summary>Drops destroyed objects and scripts from the lists.</summary>
    public void Compact()
    {
        if (!anyDestroyed)
        {
            return;
        }

        anyDestroyed = false;
        objects.RemoveAll(static o => o.Destroyed);
        Search.Compact();
        passes.Compact();
    }
}
