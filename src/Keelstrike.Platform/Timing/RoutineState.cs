using System.Collections;

namespace Keelstrike.Platform;

/// <summary>The runner's record of one routine; reused for later routines once this one has ended.</summary>
internal sealed class RoutineState
{
    public int Generation { get; private set; }

    public bool IsRunning { get; set; }

    public Script? Host { get; private set; }

    public IEnumerator? Body { get; private set; }

    /// <summary>Game time at which the current wait ends; the frame it resumes in otherwise.</summary>
    public double ResumeTime { get; set; }

    public long ResumeFrame { get; set; }

    public void Begin(Script host, IEnumerator body)
    {
        Host = host;
        Body = body;
        IsRunning = true;
        ResumeTime = 0;
        ResumeFrame = 0;
    }

    /// <summary>Ends the record's tie to its routine: handles on it stop reading as running.</summary>
    public void Release()
    {
        Generation++;
        IsRunning = false;
        Host = null;
        Body = null;
    }
}
