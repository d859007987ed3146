using System.Numerics;
using Keelstrike.Platform;

namespace Vektrel;

/// <summary>
/// Which tagged objects an auto-fire volley aims at: the nearest to the launcher, or the first found. The
/// search and the choice reuse per-thread scratch, so a volley every interval allocates nothing.
/// </summary>
internal static class AutoFireTargets
{
    [ThreadStatic]
    private static List<SceneObject>? found;
    [ThreadStatic]
    private static SceneObject[]? scratchTargets;
    [ThreadStatic]
    private static float[]? scratchDistances;

    /// <summary>Searches for the live objects carrying <paramref name="tag"/>; says how many there are to <see cref="Take"/> from.</summary>
    public static int Find(string tag) => SceneObject.FindGameObjectsWithTag(tag, found ??= []);

    /// <summary>
    /// <paramref name="take"/> of the objects found, nearest <paramref name="origin"/> first when <paramref name="closest"/>,
    /// else in search order; in a scratch array the volley copies from, which the caller clears after.
    /// </summary>
    public static ArraySegment<SceneObject> Take(int take, bool closest, Vector2 origin)
    {
        var targets = found ??= [];
        var kept = closest ? Closest(targets, take, origin) : First(targets, take);
        targets.Clear();
        return kept;
    }

    /// <summary>The first <paramref name="take"/> targets in search order, in a scratch array the volley copies from.</summary>
    private static ArraySegment<SceneObject> First(List<SceneObject> candidates, int take)
    {
        var kept = Scratch(take);
        for (var i = 0; i < take; i++)
        {
            kept[i] = candidates[i];
        }

        return new ArraySegment<SceneObject>(kept, 0, take);
    }

    /// <summary>The <paramref name="take"/> targets closest to <paramref name="origin"/>, nearest first; equally far ones keep their order.</summary>
    private static ArraySegment<SceneObject> Closest(List<SceneObject> candidates, int take, Vector2 origin)
    {
        var kept = Scratch(take);
        var distances = scratchDistances!;
        var count = 0;
        foreach (var target in candidates)
        {
            var d = Vector2.Distance(target.Transform.Position.Xy(), origin);
            var at = count;
            while (at > 0 && distances[at - 1] > d)
            {
                at--;
            }

            if (at >= take)
            {
                continue;
            }

            for (var i = Math.Min(count, take - 1); i > at; i--)
            {
                kept[i] = kept[i - 1];
                distances[i] = distances[i - 1];
            }

            kept[at] = target;
            distances[at] = d;
            count = Math.Min(count + 1, take);
        }

        return new ArraySegment<SceneObject>(kept, 0, take);
    }

    private static SceneObject[] Scratch(int count)
    {
        if (scratchTargets is null || scratchTargets.Length < count)
        {
            scratchTargets = new SceneObject[count];
            scratchDistances = new float[count];
        }

        return scratchTargets;
    }
}
