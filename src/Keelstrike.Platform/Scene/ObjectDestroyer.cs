namespace Keelstrike.Platform;

/// <summary>
/// Destruction of objects and components, now or after a delay, and of a whole scene when it unloads.
/// What is destroyed is disabled first, counts as absent at once and loses its pending calls and
/// routines; the registry drops it from its lists at the end of the frame.
/// </summary>
internal sealed class ObjectDestroyer(Runtime runtime)
{
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];
    private readonly Stack<List<Component>> spareComponentLists = new();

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

    /// <summary>
    /// Disables every object of the scene, then destroys them all. Objects that the leaving scene's
    /// hooks make meanwhile leave with it, a bounded number of rounds deep.
    /// </summary>
    public void DestroyAll()
    {
        const int MaxRounds = 16;
        var objects = runtime.Objects;
        for (var round = 0; ; round++)
        {
            var snapshot = objects.All.Where(static o => !o.Destroyed).ToList();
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
        objects.Compact();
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
            DropPending(component);
        }

        Return(components);
        obj.Destroyed = true;
        runtime.Objects.DestroyedSome();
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
        DropPending(component);
        component.SceneObject.Components.Remove(component);
        runtime.Objects.DestroyedSome();
    }

    /// <summary>A destroyed script's delayed calls and routines never run.</summary>
    private void DropPending(Component component)
    {
        if (component is Script script)
        {
            runtime.Scheduler.CancelAll(script);
            runtime.Routines.StopAll(script);
        }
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
}
