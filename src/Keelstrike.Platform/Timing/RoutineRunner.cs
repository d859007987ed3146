/*
 * Start runs a body to its first yield and lists it only if it has more to do; RunDue then resumes
 * listed bodies by frame count and scaled game time. Step is the one place a body advances, and it
 * sets when it may resume. Ended records go through Recycle to a spare stack for reuse.
 */
using System.Collections;

namespace Keelstrike.Platform;

/// <summary>Runs routines: synchronously to the first wait, then once per frame after their wait ends.</summary>
internal sealed class RoutineRunner(Runtime runtime)
{
    private readonly List<RoutineState> running = [];
    private readonly Stack<RoutineState> spare = new();

    public int Count => running.Count;

    public Routine Start(Script host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (host.Destroyed || !host.SceneObject.Live)
        {
            return default;
        }

        var routine = spare.Count > 0 ? spare.Pop() : new RoutineState();
        routine.Begin(host, body);
        // Taken before Step, because Recycle raises the generation: a body that ends at once then
        // leaves a handle that reads as not running.
        var handle = new Routine(routine);
        if (Step(routine))
        {
            running.Add(routine);
        }
        else
        {
            Recycle(routine);
        }

        return handle;
    }

    public void StopAll(Script host)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (ReferenceEquals(running[i].Host, host))
            {
                // Only flagged, since a resumed body may call this while RunDue walks the list;
                // RunDue removes the record later.
                running[i].IsRunning = false;
            }
        }
    }

    public void Clear()
    {
        foreach (var routine in running)
        {
            Recycle(routine);
        }

        running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    public void RunDue()
    {
        var count = running.Count;
        var now = runtime.Clock.Time;
        var frame = runtime.Clock.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (!routine.IsRunning || frame < routine.ResumeFrame || now + 1e-9 < routine.ResumeTime)
            {
                continue;
            }

            if (!Step(routine))
            {
                routine.IsRunning = false;
            }
        }

        // Slides survivors down in order, so routines keep resuming in the order they started.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.IsRunning)
            {
                running[kept++] = routine;
            }
            else
            {
                Recycle(routine);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private bool Step(RoutineState routine)
    {
        var body = routine.Body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Error($"{routine.Host!.GetType().Name} routine failed: {e}");
            routine.IsRunning = false;
            return false;
        }

        // The body may have stopped its own host's routines during MoveNext, so a further yield
        // alone doesn't keep it running.
        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return false;
        }

        routine.ResumeFrame = runtime.Clock.FrameCount + 1;
        // A 0.5 second wait yielded at time 2 resumes on the first later frame at 2.5 or beyond;
        // other yields leave 0, so just the frame check holds them.
        routine.ResumeTime = body.Current is WaitSeconds wait && wait.Seconds > 0
            ? runtime.Clock.Time + wait.Seconds
            : 0;
        return true;
    }

    private void Recycle(RoutineState routine)
    {
        routine.Release();
        spare.Push(routine);
    }
}
