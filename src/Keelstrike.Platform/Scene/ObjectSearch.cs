namespace Keelstrike.Platform;

/// <summary>
/// Searches by name and tag over the live objects, in creation order; destroyed and inactive ones are never found.
/// Scripts search by tag every frame, so each tag but the default keeps its own list of objects in creation
/// order, and a search walks only those rather than the whole scene.
/// </summary>
internal sealed class ObjectSearch(ObjectRegistry registry)
{
    /// <summary>The tag of every object not given one; most objects carry it, so it is searched the long way.</summary>
    public const string DefaultTag = "Untagged";

    private readonly Dictionary<string, List<SceneObject>> byTag = [];

    public SceneObject? FindByName(string name)
    {
        var objects = registry.All;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Live && obj.Name == name)
            {
                return obj;
            }
        }

        return null;
    }

    public SceneObject? FindFirstWithTag(string tag)
    {
        var objects = Tagged(tag);
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Live && obj.Tag == tag)
            {
                return obj;
            }
        }

        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var objects = Tagged(tag);
        var count = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Live && objects[i].Tag == tag)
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
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Live && objects[i].Tag == tag)
            {
                found[index++] = objects[i];
            }
        }

        return found;
    }

    public int FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var objects = Tagged(tag);
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Live && objects[i].Tag == tag)
            {
                results.Add(objects[i]);
            }
        }

        return results.Count;
    }

    /// <summary>An object's tag changed from <paramref name="previous"/>: it moves to its new tag's list, in creation order.</summary>
    public void Retagged(SceneObject obj, string? previous)
    {
        if (Indexed(previous) && byTag.TryGetValue(previous, out var old))
        {
            // Tags are set just after an object is built, so it is nearly always the last of its list.
            var at = old.LastIndexOf(obj);
            if (at >= 0)
            {
                old.RemoveAt(at);
            }
        }

        if (!Indexed(obj.Tag))
        {
            return;
        }

        if (!byTag.TryGetValue(obj.Tag, out var list))
        {
            byTag[obj.Tag] = list = [];
        }

        var index = list.Count;
        while (index > 0 && list[index - 1].Id > obj.Id)
        {
            index--;
        }

        list.Insert(index, obj);
    }

    /// <summary>Drops destroyed objects, as the registry does at the end of a frame.</summary>
    public void Compact()
    {
        foreach (var list in byTag.Values)
        {
            list.RemoveAll(static o => o.Destroyed);
        }
    }

    private static bool Indexed([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? tag) => tag is not null and not DefaultTag;

    private IReadOnlyList<SceneObject> Tagged(string tag)
    {
        if (!Indexed(tag))
        {
            return registry.All;
        }

        return byTag.TryGetValue(tag, out var list) ? list : [];
    }
}
