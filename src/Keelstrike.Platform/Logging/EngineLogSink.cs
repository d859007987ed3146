namespace Keelstrike.Platform;

/// <summary>The runtime's engine log: every line goes to each subscriber (file, stderr, trace, tests).</summary>
public sealed class EngineLogSink
{
    private readonly List<(LogLevel Level, string Text)> recent = [];

    public event Action<LogLevel, string>? Written;

    /// <summary>When set, lines are also kept in <see cref="Recent"/> (tests read them).</summary>
    public bool KeepRecent { get; set; }

    public IReadOnlyList<(LogLevel Level, string Text)> Recent => recent;

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void ClearRecent() => recent.Clear();

    private void Write(LogLevel level, string text)
    {
        if (KeepRecent)
        {
            recent.Add((level, text));
        }

        Written?.Invoke(level, text);
    }
}
