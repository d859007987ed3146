namespace Keelstrike.Platform;

/// <summary>
/// Every renderer of the runtime, kept in draw order for the host. A destroyed renderer leaves the list
/// the next time it is read, or once the destroyed make up half of it, in one pass rather than a search
/// each: a scene's unloading and every finished effect destroy many at once.
/// </summary>
public sealed class RendererSet
{
    private readonly List<Renderer> renderers = [];
    private readonly List<Renderer> sorted = [];
    private int removed;
    private bool changed;

    public int Count
    {
        get
        {
            DropDestroyed();
            return renderers.Count;
        }
    }

    /// <summary>Renderers by sorting order, then creation order; the host skips invisible ones.</summary>
    public IReadOnlyList<Renderer> InDrawOrder()
    {
        DropDestroyed();
        if (changed)
        {
            sorted.Clear();
            sorted.AddRange(renderers);
            changed = false;
        }

        for (var i = 1; i < sorted.Count; i++)
        {
            var current = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].SortingOrder > current.SortingOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = current;
        }

        return sorted;
    }

    internal void Add(Renderer renderer)
    {
        renderers.Add(renderer);
        changed = true;
    }

    /// <summary>The renderer is being destroyed: it is marked so just after, and left out from then on.</summary>
    internal void Remove(Renderer renderer)
    {
        removed++;
        changed = true;
        if (removed > renderers.Count / 2)
        {
            DropDestroyed();

            // Its own mark is yet to come.
            removed = 1;
        }
    }

    internal void Clear()
    {
        renderers.Clear();
        removed = 0;
        changed = true;
    }

    private void DropDestroyed()
    {
        if (removed > 0)
        {
            renderers.RemoveAll(static r => r.Destroyed);
            removed = 0;
        }
    }
}
