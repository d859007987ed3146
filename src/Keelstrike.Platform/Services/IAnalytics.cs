namespace Keelstrike.Platform;

/// <summary>A custom-event analytics service: events are queued and sent on flush.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    void Flush();
}
