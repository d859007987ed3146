using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Keelstrike.Platform;

/// <summary>
/// Delayed and repeating calls of a script's parameterless method by name, due on the game clock.
/// Names resolve once per type to a compiled delegate; an unknown name is an engine log error.
/// </summary>
internal sealed class Scheduler(Runtime runtime)
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Script>?> Methods = new();

    private readonly List<Entry> entries = [];
    private readonly Stack<Entry> spare = new();
    private long sequence;

    public int Count => entries.Count;

    public void Schedule(Script owner, string methodName, float delaySeconds, float repeatSeconds)
    {
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            runtime.Log.Error($"Trying to call method {owner.GetType().Name}.{methodName} by name, but no parameterless method of that name exists.");
            return;
        }

        if (owner.destroyed)
        {
            return;
        }

        var entry = spare.Count > 0 ? spare.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = methodName;
        entry.Method = method;
        entry.Due = runtime.Clock.time + Math.Max(0f, delaySeconds);
        entry.Repeat = repeatSeconds;
        entry.Sequence = sequence++;
        entry.Cancelled = false;
        entries.Add(entry);
    }

    public void CancelAll(Script owner)
    {
        foreach (var entry in entries)
        {
            if (ReferenceEquals(entry.Owner, owner))
            {
                entry.Cancelled = true;
            }
        }
    }

    public bool IsPending(Script owner, string methodName)
    {
        foreach (var entry in entries)
        {
            if (!entry.Cancelled && ReferenceEquals(entry.Owner, owner) && entry.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        foreach (var entry in entries)
        {
            Recycle(entry);
        }

        entries.Clear();
    }

    /// <summary>
    /// Runs the calls that are due, earliest first (ties in scheduling order). Calls scheduled
    /// while this runs wait for the next frame even when already due.
    /// </summary>
    public void RunDue()
    {
        if (entries.Count == 0)
        {
            return;
        }

        var now = runtime.Clock.time + 1e-9;
        var cutoff = sequence;
        while (true)
        {
            var next = FindNextDue(now, cutoff);
            if (next is null)
            {
                break;
            }

            var owner = next.Owner!;
            if (next.Repeat > 0)
            {
                next.Due += next.Repeat;
                next.Sequence = sequence++;
            }
            else
            {
                next.Cancelled = true;
            }

            runtime.Call(owner, next.Method!);
        }

        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Cancelled || entry.Owner!.destroyed)
            {
                entries.RemoveAt(i);
                Recycle(entry);
            }
        }
    }

    internal static Action<Script>? Resolve(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key => Compile(key.Type, key.Name));

    private static Action<Script>? Compile(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Script); t = t.BaseType)
        {
            var method = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method is null)
            {
                continue;
            }

            var parameter = Expression.Parameter(typeof(Script), "script");
            var call = Expression.Call(Expression.Convert(parameter, t), method);
            return Expression.Lambda<Action<Script>>(call, parameter).Compile();
        }

        return null;
    }

    /// <summary>A linear scan per due call: cheap for the few dozen calls a scene keeps; a heap would pay off past hundreds.</summary>
    private Entry? FindNextDue(double now, long cutoff)
    {
        Entry? best = null;
        foreach (var entry in entries)
        {
            if (entry.Cancelled || entry.Sequence >= cutoff || entry.Due > now || entry.Owner!.destroyed)
            {
                continue;
            }

            if (best is null || entry.Due < best.Due || (entry.Due == best.Due && entry.Sequence < best.Sequence))
            {
                best = entry;
            }
        }

        return best;
    }

    private void Recycle(Entry entry)
    {
        entry.Owner = null;
        entry.Method = null;
        spare.Push(entry);
    }

    private sealed class Entry
    {
        public Script? Owner { get; set; }

        public string Name { get; set; } = string.Empty;

        public Action<Script>? Method { get; set; }

        public double Due { get; set; }

        public float Repeat { get; set; }

        public long Sequence { get; set; }

        public bool Cancelled { get; set; }
    }
}
