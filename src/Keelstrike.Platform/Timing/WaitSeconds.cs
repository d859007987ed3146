namespace Keelstrike.Platform;

/// <summary>Yielded by a routine to wait this many seconds of game time; zero or less resumes next frame.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
