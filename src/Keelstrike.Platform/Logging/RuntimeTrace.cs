namespace Keelstrike.Platform;

/// <summary>The trace lines of the runtime's own events: log lines, saved preferences, time scale changes and scene loads.</summary>
internal static class RuntimeTrace
{
    /// <summary>Every log line, from the first: attached before anything can log.</summary>
    public static void Log(EngineLogSink log, TraceWriter trace) =>
        log.Written += (level, text) => trace.Write("log", (level: TraceLevel(level), text), static (w, s) =>
        {
            w.WriteString("level", s.level);
            w.WriteString("text", s.text);
        });

    public static void Events(Runtime runtime)
    {
        var trace = runtime.Trace;
        runtime.Preferences.Saved += values => trace.Write("prefs", values, static (w, v) =>
        {
            w.WriteStartObject("values");
            foreach (var (key, value) in v)
            {
                w.WritePropertyName(key);
                w.WriteRawValue(value.ToString());
            }

            w.WriteEndObject();
        });
        runtime.Clock.TimeScaleChanged += value => trace.Write("timescale", value, static (w, v) => w.WriteNumber("value", v));
        runtime.SceneLoaded += (index, name) => trace.Write("scene", (index, name), static (w, s) =>
        {
            w.WriteNumber("index", s.index);
            w.WriteString("name", s.name);
        });
    }

    /// <summary>The trace keeps the game's two kinds of line, a log call and an error; debug is a filter of the log file's.</summary>
    public static string TraceLevel(LogLevel level) => level == LogLevel.Error ? "error" : "info";
}
