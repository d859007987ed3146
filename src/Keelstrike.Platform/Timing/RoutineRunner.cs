using System.Collections;

namespace Keelstrike.Platform;

/// <summary>Runs routines: synchronously to the first wait, then once per frame after their wait ends.</summary>
internal sealed class RoutineRunner(Runtime runtime)
{
    private readonly List<Routine> running = [];

    public int Count => running.Count;

    public Routine Start(Script host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body);
        if (host.destroyed || !host.sceneObject.Live)
        {
            routine.IsRunning = false;
            return routine;
        }

        if (Step(routine))
        {
            running.Add(routine);
        }

        return routine;
    }

    public void StopAll(Script host)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (ReferenceEquals(running[i].Host, host))
            {
                running[i].IsRunning = false;
            }
        }
    }

    public void Clear()
    {
        foreach (var routine in running)
        {
            routine.IsRunning = false;
        }

        running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    public void RunDue()
    {
        var count = running.Count;
        var now = runtime.Clock.time;
        var frame = runtime.Clock.frameCount;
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

        running.RemoveAll(static r => !r.IsRunning);
    }

    private bool Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Error($"{routine.Host.GetType().Name} routine failed: {e}");
            routine.IsRunning = false;
            return false;
        }

        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return false;
        }

        routine.ResumeFrame = runtime.Clock.frameCount + 1;
        routine.ResumeTime = routine.Body.Current is WaitSeconds wait && wait.Seconds > 0
            ? runtime.Clock.time + wait.Seconds
            : 0;
        return true;
    }
}
