namespace Keelstrike.Platform;

/// <summary>Every renderer of the runtime, kept in draw order for the host.</summary>
public sealed class RendererSet
{
    private readonly List<Renderer> renderers = [];
    private readonly List<Renderer> sorted = [];
    private bool changed;

    public int Count => renderers.Count;

    /// <summary>Renderers by sorting order, then creation order; the host skips invisible ones.</summary>
    public IReadOnlyList<Renderer> InDrawOrder()
    {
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

    internal void Remove(Renderer renderer)
    {
        renderers.Remove(renderer);
        changed = true;
    }

    internal void Clear()
    {
        renderers.Clear();
        changed = true;
    }
}
