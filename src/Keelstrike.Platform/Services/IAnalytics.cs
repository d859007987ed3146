namespace Keelstrike.Platform;

/// <summary>A custom-event analytics service: events are queued and sent on flush.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    void Flush();

    /// <summary>The last flush, as the game quits, when nothing put off can wait for a later one; by default a flush like any other.</summary>
    void FlushAtQuit() => Flush();
}
