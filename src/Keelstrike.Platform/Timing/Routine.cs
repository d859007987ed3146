using System.Collections;

namespace Keelstrike.Platform;

/// <summary>A routine running across frames on its host script.</summary>
public sealed class Routine
{
    internal Routine(Script host, IEnumerator body)
    {
        Host = host;
        Body = body;
    }

    public bool IsRunning { get; internal set; } = true;

    internal Script Host { get; }

    internal IEnumerator Body { get; }

    /// <summary>Game time at which the current wait ends; the frame it resumes in otherwise.</summary>
    internal double ResumeTime { get; set; }

    internal long ResumeFrame { get; set; }
}
