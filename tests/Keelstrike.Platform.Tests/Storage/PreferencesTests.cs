/*
 * These tests cover the ordinary life of stored preferences: values set through the static
 * PlayerPrefs are written to prefs.json when a frame runs, and a new runtime on the same folder
 * reads them back. Start creates such a runtime with an empty scene and an in-memory trace, and
 * calling it again stands for a restart. The trace shows when a save or a log line happened, while
 * the folder shows what is really on disk.
 */
using System.Text.Json;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("keelstrike-prefs-").FullName;
    private readonly List<(Runtime Runtime, MemoryStream Trace)> runtimes = [];

    /// <summary>
    /// The name is spelled out here, so renaming the file in the platform fails these tests.
    /// </summary>
    private string PrefsPath => Path.Combine(directory, "prefs.json");

    public void Dispose()
    {
        foreach (var (runtime, _) in runtimes)
        {
            runtime.Dispose();
        }

        Directory.Delete(directory, true);
    }

    /// <summary>
    /// The rows take in the largest int, a fraction with no exact binary form and a float far
    /// beyond the range of an int. Floats are compared without tolerance, so the text in the file
    /// must give back the very same value.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(-7, 3f)]
    [InlineData(int.MaxValue, -0.1f)]
    [InlineData(42, 1e20f)]
    public void ValuesRoundTripThroughTheFile(int number, float fraction)
    {
        var (first, _) = Start();
        PlayerPrefs.SetInt("best", number);
        PlayerPrefs.SetFloat("volume", fraction);
        // The save happens in the frame; without it the second start would find no file.
        first.Frame(TestScenes.Step);

        Start();

        Assert.Equal(number, PlayerPrefs.GetInt("best"));
        Assert.Equal(fraction, PlayerPrefs.GetFloat("volume"));
        Assert.True(PlayerPrefs.HasKey("volume"));
        Assert.False(PlayerPrefs.HasKey("missing"));
        Assert.Equal(9, PlayerPrefs.GetInt("missing", 9));
    }

    [Fact]
    public void EveryWriteLeavesOneParsableFileAndNoTemporaryOne()
    {
        var (runtime, _) = Start();
        for (var i = 0; i < 5; i++)
        {
            PlayerPrefs.SetInt("round", i);
            runtime.Frame(TestScenes.Step);

            // The pattern also matches temporary names such as .prefs.json.1.tmp, so one left
            // behind by a save would show up here.
            Assert.Equal(["prefs.json"], Directory.GetFiles(directory, "*prefs*").Select(Path.GetFileName));
            using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
            Assert.Equal(i, document.RootElement.GetProperty("round").GetInt32());
        }
    }

    [Fact]
    public void ACorruptFileIsKeptAsideTheDefaultsAreUsedAndLaterWritesAreKept()
    {
        File.WriteAllText(PrefsPath, "{\"best\": 12,");

        var (runtime, trace) = Start();

        Assert.Equal(0, PlayerPrefs.GetInt("best"));
        var error = Assert.Single(TraceReader.Lines(runtime, trace).OfKind("log"));
        Assert.Equal("error", error.GetProperty("level").GetString());
        var aside = Assert.Single(Directory.GetFiles(directory, "prefs.json.corrupt-*"));
        Assert.Equal("{\"best\": 12,", File.ReadAllText(aside));

        // Moving the damaged file aside frees its name, so saving works again and the next start
        // finds 30.
        PlayerPrefs.SetInt("best", 30);
        runtime.Frame(TestScenes.Step);
        Start();
        Assert.Equal(30, PlayerPrefs.GetInt("best"));
    }

    [Fact]
    public void EachWriteIsTracedWithEveryValue()
    {
        var (runtime, trace) = Start();

        PlayerPrefs.SetInt("best", 3);
        runtime.Frame(TestScenes.Step);
        runtime.Frame(TestScenes.Step);
        PlayerPrefs.SetFloat("volume", 0.5f);
        PlayerPrefs.SetInt("best", 3);
        runtime.Frame(TestScenes.Step);

        var lines = TraceReader.Lines(runtime, trace).OfKind("prefs");
        // Frame 2 has no line because nothing changed since frame 1. The two sets before frame 3
        // share one line, which lists all the values.
        Assert.Equal([1L, 3L], lines.Select(l => l.GetProperty("frame").GetInt64()));
        Assert.Equal("{\"best\":3,\"volume\":0.5}", lines[1].GetProperty("values").GetRawText());
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, so storing one would endanger the whole file;
    /// the call is refused with a log line and the earlier 2 stays.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsRefusedAndTheStoreStaysReadable(float value)
    {
        var (runtime, trace) = Start();
        PlayerPrefs.SetFloat("speed", 2f);
        runtime.Frame(TestScenes.Step);

        PlayerPrefs.SetFloat("speed", value);
        runtime.Frame(TestScenes.Step);

        Assert.Equal(2f, PlayerPrefs.GetFloat("speed"));
        Assert.Single(TraceReader.Lines(runtime, trace).OfKind("log"));
        Start();
        Assert.Equal(2f, PlayerPrefs.GetFloat("speed"));
    }

    [Fact]
    public void AFailedWriteIsReportedOnceAndRetriedUntilItSucceeds()
    {
        var (runtime, trace) = Start();
        // A folder at the file's path makes each save fail until it is deleted.
        Directory.CreateDirectory(PrefsPath);

        PlayerPrefs.SetInt("best", 8);
        runtime.Run(3);
        Assert.Single(TraceReader.Lines(runtime, trace).OfKind("log"));
        Assert.Empty(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        // A failed save must clean up its own temporary file.
        Assert.Empty(Directory.GetFiles(directory, "*.tmp"));

        // This overload deletes only an empty folder, so it also shows that nothing was written
        // inside.
        Directory.Delete(PrefsPath);
        runtime.Frame(TestScenes.Step);
        Assert.Empty(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        // With a first delay of 1 second this is about 60 frames. The save failed in frame 1 and
        // three frames have passed since, so the wait ends even if the cast rounds down.
        runtime.Run((int)(RetryBackOff.FirstDelay / TestScenes.Step));
        Assert.Single(TraceReader.Lines(runtime, trace).OfKind("prefs"));
        Start();
        Assert.Equal(8, PlayerPrefs.GetInt("best"));
    }

    private (Runtime Runtime, MemoryStream Trace) Start()
    {
        var trace = new MemoryStream();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = directory, Trace = trace });
        runtime.Load(() => { });
        runtimes.Add((runtime, trace));
        return (runtime, trace);
    }
}
