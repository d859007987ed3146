namespace Vektrel;

/// <summary>
/// Swaps a marker in a pooled missile's name. A pool's names are few and come back again and again,
/// so each swap is made once and then looked up: a recycled missile costs no new string.
/// </summary>
internal static class MarkerNames
{
    // Names that never come back (renamed missiles) must not pile up.
    private const int MaxRemembered = 1024;

    [ThreadStatic]
    private static Dictionary<(string Name, string From), string>? swapped;

    public static string Swap(string name, string from, string to)
    {
        var cache = swapped ??= [];
        if (!cache.TryGetValue((name, from), out var result))
        {
            result = name.Replace(from, to, StringComparison.Ordinal);
            if (cache.Count >= MaxRemembered)
            {
                cache.Clear();
            }

            cache[(name, from)] = result;
        }

        return result;
    }
}
