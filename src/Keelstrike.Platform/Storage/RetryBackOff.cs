namespace Keelstrike.Platform;

/// <summary>
/// When to try again a write that keeps failing: after <see cref="FirstDelay"/> seconds, then after waits
/// that double up to <see cref="LongestDelay"/>, so a broken disk costs a try now and then, not one a frame.
/// </summary>
internal sealed class RetryBackOff
{
    public const double FirstDelay = 1;

    public const double LongestDelay = 60;

    private double delay;
    private double retryAt;

    public bool Failing { get; private set; }

    /// <summary>Whether a try is due at <paramref name="now"/>: always, unless the last one failed less than its wait ago.</summary>
    public bool Due(double now) => !Failing || now >= retryAt;

    /// <summary>A try failed at <paramref name="now"/>; true when it is the first of a run of failures, the one to report.</summary>
    public bool Failed(double now)
    {
        var first = !Failing;
        delay = first ? FirstDelay : Math.Min(delay * 2, LongestDelay);
        retryAt = now + delay;
        Failing = true;
        return first;
    }

    public void Succeeded() => Failing = false;
}
