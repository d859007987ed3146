using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;

namespace Keelstrike.Platform;

/// <summary>
/// Delayed and repeating calls of a script's parameterless method by name, due on the game clock.
/// Names resolve once per type to a compiled delegate; an unknown name is an engine log error.
/// </summary>
internal sealed class Scheduler(Runtime runtime)
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Script>?> Methods = new();

    /// <summary>Pending calls by due time, then scheduling order.</summary>
    /// <remarks>The comparer is our own: the default one for a tuple is built on first use, in whatever frame that is.</remarks>
    private readonly PriorityQueue<Entry, (double Due, long Sequence)> queue = new(Comparer<(double Due, long Sequence)>.Create(static (a, b) =>
    {
        var byDue = a.Due.CompareTo(b.Due);
        return byDue != 0 ? byDue : a.Sequence.CompareTo(b.Sequence);
    }));
    private readonly List<Entry> deferred = [];
    private readonly List<(Entry Element, (double Due, long Sequence) Priority)> survivors = [];
    private readonly List<Entry> retired = [];
    private readonly Stack<Entry> spare = new();
    private long sequence;

    /// <summary>
    /// The name resolved last, by reference: a crowd schedules the same literal again and again (every
    /// missile's clean-up), and the shared table would hash the name for each.
    /// </summary>
    private (Type? Type, string? Name, Action<Script>? Method) lastResolved;

    public void Schedule(Script owner, string methodName, float delaySeconds, float repeatSeconds)
    {
        var type = owner.GetType();
        var method = ReferenceEquals(lastResolved.Type, type) && ReferenceEquals(lastResolved.Name, methodName)
            ? lastResolved.Method
            : Resolve(type, methodName);
        lastResolved = (type, methodName, method);
        if (method is null)
        {
            runtime.Log.Error($"Trying to call method {owner.GetType().Name}.{methodName} by name, but no parameterless method of that name exists.");
            return;
        }

        if (owner.Destroyed)
        {
            return;
        }

        var entry = spare.Count > 0 ? spare.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = methodName;
        entry.Method = method;
        entry.Due = runtime.Clock.Time + Math.Max(0f, delaySeconds);
        entry.Repeat = repeatSeconds;
        entry.Sequence = sequence++;
        entry.Cancelled = false;
        queue.Enqueue(entry, (entry.Due, entry.Sequence));
    }

    /// <summary>Cancelled calls leave the queue at once; their entries are reused after the next run of due calls.</summary>
    public void CancelAll(Script owner)
    {
        var any = false;
        foreach (var (entry, _) in queue.UnorderedItems)
        {
            if (ReferenceEquals(entry.Owner, owner))
            {
                entry.Cancelled = true;
                any = true;
            }
        }

        if (any)
        {
            Compact();
        }
    }

    /// <summary>
    /// Drops the owner's calls of the method that have not run yet and are due by the end of the next
    /// frame's step (the last step stands in for it); later ones stay. A cancelled entry leaves the queue
    /// when it reaches the front.
    /// </summary>
    public void CancelDueByNextFrame(Script owner, string methodName)
    {
        var now = runtime.Clock.Time + runtime.Clock.DeltaTime + 1e-6;
        foreach (var (entry, priority) in queue.UnorderedItems)
        {
            if (priority.Due <= now && ReferenceEquals(entry.Owner, owner) && entry.Name == methodName)
            {
                entry.Cancelled = true;
            }
        }
    }

    public bool IsPending(Script owner, string methodName)
    {
        foreach (var (entry, _) in queue.UnorderedItems)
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
        foreach (var (entry, _) in queue.UnorderedItems)
        {
            Recycle(entry);
        }

        foreach (var entry in deferred)
        {
            Recycle(entry);
        }

        foreach (var entry in retired)
        {
            Recycle(entry);
        }

        queue.Clear();
        deferred.Clear();
        retired.Clear();
    }

    /// <summary>
    /// Runs the calls that are due, earliest first (ties in scheduling order). Calls scheduled
    /// while this runs wait for the next frame even when already due.
    /// </summary>
    public void RunDue()
    {
        var now = runtime.Clock.Time + 1e-9;
        var cutoff = sequence;
        while (queue.TryPeek(out var next, out var priority))
        {
            if (next.Cancelled || next.Owner!.Destroyed)
            {
                queue.Dequeue();
                retired.Add(next);
                continue;
            }

            if (priority.Due > now)
            {
                break;
            }

            queue.Dequeue();
            if (priority.Sequence >= cutoff)
            {
                deferred.Add(next);
                continue;
            }

            var repeats = next.Repeat > 0;
            if (repeats)
            {
                next.Due += next.Repeat;
                next.Sequence = sequence++;
                queue.Enqueue(next, (next.Due, next.Sequence));
            }

            runtime.Call(next.Owner, next.Method!);
            if (!repeats)
            {
                retired.Add(next);
            }
        }

        foreach (var entry in deferred)
        {
            queue.Enqueue(entry, (entry.Due, entry.Sequence));
        }

        deferred.Clear();
        foreach (var entry in retired)
        {
            Recycle(entry);
        }

        retired.Clear();
    }

    internal static Action<Script>? Resolve(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key => Compile(key.Type, key.Name));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Every type walked derives from Script, whose annotation keeps the methods of each type of the hierarchy.")]
    private static Action<Script>? Compile(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Script); t = t.BaseType)
        {
            // The build's analyser reads a base type as its own case of the same flow (the trimmer does not).
#pragma warning disable IL2075
            var method = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
#pragma warning restore IL2075
            if (method is null)
            {
                continue;
            }

            // Four instructions by hand rather than an expression tree: the expression compiler is a library and
            // a good deal of compiled code of its own, resident for the whole run, for this one use.
            var call = new DynamicMethod(name, null, [typeof(Script)], typeof(Scheduler).Module, skipVisibility: true);
            var code = call.GetILGenerator();
            code.Emit(OpCodes.Ldarg_0);
            code.Emit(OpCodes.Castclass, t);
            code.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
            if (method.ReturnType != typeof(void))
            {
                code.Emit(OpCodes.Pop);
            }

            code.Emit(OpCodes.Ret);
            return call.CreateDelegate<Action<Script>>();
        }

        return null;
    }

    private void Compact()
    {
        foreach (var item in queue.UnorderedItems)
        {
            if (item.Element.Cancelled)
            {
                retired.Add(item.Element);
            }
            else
            {
                survivors.Add(item);
            }
        }

        queue.Clear();
        queue.EnqueueRange(survivors);
        survivors.Clear();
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
