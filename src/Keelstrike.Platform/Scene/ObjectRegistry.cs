namespace Keelstrike.Platform;

/// <summary>
/// The runtime's scene objects and scripts in creation order, their live state and destruction.
/// Removal from the lists waits for the end of the frame so that passes over them stay stable.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Runtime runtime;
    private readonly List<SceneObject> objects = [];
    private readonly List<Script> scripts = [];
    private readonly List<Script> updateScripts = [];
    private readonly List<Script> fixedUpdateScripts = [];
    private readonly List<Script> lateUpdateScripts = [];
    private readonly List<Script> guiScripts = [];
    private readonly List<Script> pendingStart = [];
    private readonly Stack<List<SceneObject>> spareLists = new();
    private readonly Stack<List<Component>> spareComponentLists = new();
    private List<SceneObject> constructing = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];
    private long nextId;
    private int constructionDepth;
    private bool anyDestroyed;

    public ObjectRegistry(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<SceneObject> All => objects;

    public long Created => nextId;

    public IReadOnlyList<Script> Scripts => scripts;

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
            scripts.Add(script);
            if (script.TypeInfo.HasUpdate)
            {
                updateScripts.Add(script);
            }

            if (script.TypeInfo.HasFixedUpdate)
            {
                fixedUpdateScripts.Add(script);
            }

            if (script.TypeInfo.HasLateUpdate)
            {
                lateUpdateScripts.Add(script);
            }

            if (script.TypeInfo.HasGui)
            {
                guiScripts.Add(script);
            }
        }

        if (obj.Live)
        {
            component.OnLiveChanged(true);
        }
    }

    public void ScriptStartedRunning(Script script)
    {
        if (!script.Started)
        {
            pendingStart.Add(script);
        }
    }

    /// <summary>Start of every running script not started yet, including those started meanwhile.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var script = pendingStart[i];
            if (script.Destroyed || script.Started || !script.Running)
            {
                continue;
            }

            script.Started = true;
            runtime.Call(script, static s => s.Start());
        }

        pendingStart.RemoveAll(static s => s.Started || s.Destroyed);
    }

    public void RunUpdates() => RunEach<UpdateHook>(updateScripts);

    public void RunFixedUpdates() => RunEach<FixedUpdateHook>(fixedUpdateScripts);

    public void RunLateUpdates() => RunEach<LateUpdateHook>(lateUpdateScripts);

    public void RunGui() => RunEach<GuiHook>(guiScripts);

    public void BroadcastPause(bool pause)
    {
        var count = scripts.Count;
        for (var i = 0; i < count; i++)
        {
            var script = scripts[i];
            if (script.Running && script.TypeInfo.HasPause)
            {
                runtime.Call(script, s => s.OnApplicationPause(pause));
            }
        }
    }

    public void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case Component component when !component.Destroyed:
                DestroyComponent(component);
                break;
        }
    }

    /// <summary>A delayed destruction removes what it names: a component alone, or a whole object.</summary>
    public void Destroy(EngineObject? target, float delaySeconds)
    {
        if (target is null || target.Destroyed)
        {
            return;
        }

        if (delaySeconds <= 0)
        {
            Destroy(target);
            return;
        }

        delayedDestroys.Add((target, runtime.Clock.Time + delaySeconds));
    }

    public void RunDueDestroys()
    {
        if (delayedDestroys.Count == 0)
        {
            return;
        }

        var now = runtime.Clock.Time;
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var (target, due) = delayedDestroys[i];
            if (due <= now + 1e-9)
            {
                Destroy(target);
            }
        }

        delayedDestroys.RemoveAll(static d => d.Target.Destroyed);
    }

    /// <summary>Drops destroyed objects and scripts from the lists.</summary>
    public void Compact()
    {
        if (!anyDestroyed)
        {
            return;
        }

        anyDestroyed = false;
        objects.RemoveAll(static o => o.Destroyed);
        scripts.RemoveAll(static s => s.Destroyed);
        updateScripts.RemoveAll(static s => s.Destroyed);
        fixedUpdateScripts.RemoveAll(static s => s.Destroyed);
        lateUpdateScripts.RemoveAll(static s => s.Destroyed);
        guiScripts.RemoveAll(static s => s.Destroyed);
        pendingStart.RemoveAll(static s => s.Destroyed);
    }

    /// <summary>
    /// Disables every object of the scene, then destroys them all. Objects that the leaving scene's
    /// hooks make meanwhile leave with it, a bounded number of rounds deep.
    /// </summary>
    public void DestroyAll()
    {
        const int MaxRounds = 16;
        for (var round = 0; ; round++)
        {
            var snapshot = objects.FindAll(static o => !o.Destroyed);
            if (snapshot.Count == 0)
            {
                break;
            }

            if (round == MaxRounds)
            {
                runtime.Log.Error($"Unloading the scene kept making objects ({snapshot[0].Name} among them); {snapshot.Count} left behind.");
                break;
            }

            foreach (var obj in snapshot)
            {
                if (!obj.Destroyed && obj.Live)
                {
                    obj.SetLive(false);
                    foreach (var component in obj.Components.ToArray())
                    {
                        component.OnLiveChanged(false);
                    }
                }
            }

            foreach (var obj in snapshot)
            {
                DestroyObject(obj);
            }
        }

        delayedDestroys.Clear();
        Compact();
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var obj in objects)
        {
            if (obj.Live && obj.Name == name)
            {
                return obj;
            }
        }

        return null;
    }

    public SceneObject? FindFirstWithTag(string tag)
    {
        foreach (var obj in objects)
        {
            if (obj.Live && obj.Tag == tag)
            {
                return obj;
            }
        }

        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var count = 0;
        foreach (var obj in objects)
        {
            if (obj.Live && obj.Tag == tag)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return [];
        }

        var found = new SceneObject[count];
        var index = 0;
        foreach (var obj in objects)
        {
            if (obj.Live && obj.Tag == tag)
            {
                found[index++] = obj;
            }
        }

        return found;
    }

    public int FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var obj in objects)
        {
            if (obj.Live && obj.Tag == tag)
            {
                results.Add(obj);
            }
        }

        return results.Count;
    }

    /// <summary>
    /// One hook of every running, started script of a list, in order. The hook is a type argument so the
    /// call is direct, and one guard covers the whole pass: a failing script is logged and the pass goes
    /// on with the next one. Scripts added meanwhile wait for the next pass.
    /// </summary>
    private void RunEach<THook>(List<Script> list)
        where THook : struct, IHook
    {
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var script = list[i];
                    if (script.Running && script.Started)
                    {
                        THook.Run(script);
                    }
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                runtime.ReportFailure(list[i], e);
                i++;
            }
        }
    }

    private void DestroyObject(SceneObject obj)
    {
        if (obj.Destroyed)
        {
            return;
        }

        if (obj.Live)
        {
            obj.SetActive(false);
            if (obj.Live)
            {
                obj.SetLive(false);
                var components = RentComponents(obj);
                foreach (var component in components)
                {
                    component.OnLiveChanged(false);
                }

                Return(components);
            }
        }

        MarkDestroyed(obj);
        obj.Transform.RemoveFromParentSilently();
    }

    private void MarkDestroyed(SceneObject obj)
    {
        var children = RentComponents(null);
        foreach (var child in obj.Transform.Children)
        {
            children.Add(child);
        }

        foreach (var child in children)
        {
            MarkDestroyed(child.SceneObject);
        }

        Return(children);
        var components = RentComponents(obj);
        foreach (var component in components)
        {
            component.OnDestroyed();
            component.Destroyed = true;
            if (component is Script script)
            {
                runtime.Scheduler.CancelAll(script);
                runtime.Routines.StopAll(script);
            }
        }

        Return(components);
        obj.Destroyed = true;
        anyDestroyed = true;
    }

    /// <summary>A copy of an object's components (or an empty list), for passes whose hooks may change the original.</summary>
    private List<Component> RentComponents(SceneObject? obj)
    {
        var list = spareComponentLists.Count > 0 ? spareComponentLists.Pop() : [];
        if (obj is not null)
        {
            list.AddRange(obj.Components);
        }

        return list;
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        spareComponentLists.Push(list);
    }

    private void DestroyComponent(Component component)
    {
        if (component is Transform)
        {
            DestroyObject(component.SceneObject);
            return;
        }

        component.OnLiveChanged(false);
        component.OnDestroyed();
        component.Destroyed = true;
        if (component is Script script)
        {
            runtime.Scheduler.CancelAll(script);
            runtime.Routines.StopAll(script);
        }

        component.SceneObject.Components.Remove(component);
        anyDestroyed = true;
    }

    private interface IHook
    {
        static abstract void Run(Script script);
    }

    private readonly struct UpdateHook : IHook
    {
        public static void Run(Script script) => script.Update();
    }

    private readonly struct FixedUpdateHook : IHook
    {
        public static void Run(Script script) => script.FixedUpdate();
    }

    private readonly struct LateUpdateHook : IHook
    {
        public static void Run(Script script) => script.LateUpdate();
    }

    private readonly struct GuiHook : IHook
    {
        public static void Run(Script script) => script.OnGUI();
    }
}
