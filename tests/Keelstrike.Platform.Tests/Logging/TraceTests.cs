/*
 * Checks the JSON lines the runtime writes to its trace, one kind of event at a time. The
 * constructor brings a runtime with local services into its third frame's starting position, and
 * the test triggers one action inside that frame. It then picks the first line of the expected
 * kind, checks the frame number and game time shared by all kinds tested, and compares the
 * remaining fields as text.
 */
using System.Text.Json;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Logging;

public sealed class TraceTests : IDisposable
{
    private readonly MemoryStream trace = new();
    private readonly Runtime runtime;

    public TraceTests()
    {
        runtime = new Runtime(new RuntimeOptions { Trace = trace });
        // With opening switched off, the url case expects its line to say ok is false.
        LocalServices.Install(runtime, new ServiceOptions { OpensAddresses = false });
        runtime.UseBuild([new SceneDefinition("Harbour", () => { })]);
        runtime.LoadSceneNow(0);
        runtime.Run(2);
    }

    public static TheoryData<string, string, string> Kinds => new()
    {
        { "scene", "load", "{\"index\":0,\"name\":\"Harbour\"}" },
        { "log", "log", "{\"level\":\"error\",\"text\":\"the keel is cracked\"}" },
        { "timescale", "timescale", "{\"value\":0.5}" },
        { "prefs", "prefs", "{\"values\":{\"best\":4}}" },
        { "analytics", "analytics", "{\"name\":\"sunk\",\"params\":{\"ships\":3,\"fleet\":\"north\"}}" },
        { "analytics-flush", "analytics", "{\"events\":1}" },
        { "haptic", "haptic", "{\"pattern\":\"failure\"}" },
        { "url", "url", "{\"address\":\"https://example.org/a b\",\"ok\":false}" },
        { "exit", "exit", "{}" },
    };

    public void Dispose() => runtime.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindHasTheFrameTheGameTimeAndItsOwnFields(string kind, string action, string fields)
    {
        // Discards what the setup wrote; otherwise the first scene line could be the one from
        // loading Harbour in the constructor.
        trace.SetLength(0);

        // Inside the third frame, where the host draws: its end saves preferences and loads the scene.
        runtime.Frame(TestScenes.Step, default, new DrawingPhase(_ =>
        {
            switch (action)
            {
                case "load":
                    SceneManager.LoadScene("Harbour");
                    break;
                case "log":
                    EngineLog.Error("the keel is cracked");
                    break;
                case "timescale":
                    Time.TimeScale = 0.5f;
                    break;
                case "prefs":
                    PlayerPrefs.SetInt("best", 4);
                    break;
                case "analytics":
                    // One action serves two cases: the event gives the analytics line and the
                    // flush gives the analytics-flush line, which counts one event.
                    runtime.Services.Analytics.CustomEvent("sunk", [new("ships", 3), new("fleet", "north")]);
                    runtime.Services.Analytics.Flush();
                    break;
                case "haptic":
                    runtime.Services.Haptics.Failure();
                    break;
                case "url":
                    runtime.Services.Addresses.Open("https://example.org/a b");
                    break;
                case "exit":
                    runtime.Shutdown();
                    break;
            }
        }));

        var line = TraceReader.Lines(runtime, trace).OfKind(kind).First();
        Assert.Equal(3, line.GetProperty("frame").GetInt64());
        // Three frames of 1/60 s make 0.05.
        Assert.Equal(0.05, line.GetProperty("time").GetDouble(), 4);
        var own = line.EnumerateObject().Where(p => p.Name is not ("frame" or "time" or "kind"));
        // Compared as text, so the order of the fields matters as well as their values.
        Assert.Equal(fields, Compact(own));
    }

    private static string Compact(IEnumerable<JsonProperty> properties)
    {
        using var buffer = new MemoryStream();
        // The writer buffers, so it must be disposed before the bytes are read, or the result
        // would be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var property in properties)
            {
                property.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
