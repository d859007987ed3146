namespace Keelstrike.Platform;

/// <summary>Searches by name and tag over the live objects, in creation order; destroyed and inactive ones are never found.</summary>
internal sealed class ObjectSearch(ObjectRegistry registry)
{
    public SceneObject? FindByName(string name) => First(name, byTag: false);

    public SceneObject? FindFirstWithTag(string tag) => First(tag, byTag: true);

    public SceneObject[] FindAllWithTag(string tag)
    {
        var objects = registry.All;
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
        var objects = registry.All;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Live && objects[i].Tag == tag)
            {
                results.Add(objects[i]);
            }
        }

        return results.Count;
    }

    private SceneObject? First(string value, bool byTag)
    {
        var objects = registry.All;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Live && (byTag ? obj.Tag : obj.Name) == value)
            {
                return obj;
            }
        }

        return null;
    }
}
