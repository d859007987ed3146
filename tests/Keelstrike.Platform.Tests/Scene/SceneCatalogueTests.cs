/*
 * Tests how scenes are loaded, reloaded and replaced through SceneManager. The constructor
 * registers two scenes, loads "Harbour" (index 0) and clears the log, so each test starts in a
 * running scene with calls empty. A load request only takes hold when a frame is run, so tests ask
 * for a scene, step a frame and then compare the hooks logged by Probe with the order expected.
 */
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Scene;

public sealed class SceneCatalogueTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly List<string> calls = [];

    public SceneCatalogueTests()
    {
        // Switched on before the first load, so that errors from then on can be read back by the
        // tests.
        runtime.Log.KeepRecent = true;
        runtime.UseBuild([Scene("Harbour"), Scene("Open Sea")]);
        runtime.LoadSceneNow(0);
        calls.Clear();
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(1, null)]
    [InlineData(-1, "Open Sea")]
    public void ALoadTakesEffectAtTheEndOfTheFrame(int index, string? name)
    {
        var old = SceneObject.Find("Harbour object");
        runtime.Frame(TestScenes.Step, default, new DrawingPhase(_ =>
        {
            // The name decides which overload is called; the -1 in the row with a name is never
            // passed on.
            if (name is null)
            {
                SceneManager.LoadScene(index);
            }
            else
            {
                SceneManager.LoadScene(name);
            }

            // Checked inside the drawing phase, right after the request: the old scene must still
            // be alive and active until the frame has finished.
            Assert.True(old != null);
            Assert.Equal("Harbour", SceneManager.GetActiveScene().Name);
            calls.Clear();
        }));

        Assert.True(old == null);
        // The old scene is wholly torn down before the first object of the new one wakes.
        Assert.Equal(["Harbour.OnDisable", "Harbour.OnDestroy", "Open Sea.Awake", "Open Sea.OnEnable"], calls);
        Assert.Equal(new ActiveScene("Open Sea", 1), SceneManager.GetActiveScene());
        Assert.NotNull(SceneObject.Find("Open Sea object"));
    }

    [Fact]
    public void ReloadingTheActiveSceneBuildsItAfresh()
    {
        var old = SceneObject.Find("Harbour object");

        SceneManager.LoadScene(0);
        runtime.Frame(TestScenes.Step);

        Assert.True(old == null);
        Assert.NotSame(old, SceneObject.Find("Harbour object"));
        Assert.Equal(["Harbour.OnDisable", "Harbour.OnDestroy", "Harbour.Awake", "Harbour.OnEnable"], calls);
        Assert.Equal(2, SceneManager.SceneCountInBuildSettings);
    }

    /// <summary>The host's end settles the scene as it stood when the player ended it: nothing of the old scene runs on.</summary>
    [Fact]
    public void TheHostsEndOfTheGameLoadsTheActiveSceneAfreshBeforeTheFrameRuns()
    {
        var old = SceneObject.Find("Harbour object")!;
        var disabledAt = double.NaN;
        // Notes the clock at the moment the old scene is disabled, to tell whether that came
        // before or after the frame advanced time.
        old.GetComponent<Probe>()!.OnDisabled = () => disabledAt = runtime.Clock.UnscaledTime;
        runtime.Run(3);
        runtime.GameInProgress = true;
        var before = runtime.Clock.UnscaledTime;
        var end = new FrameInput(TestScenes.Step, default, default, runtime.Screen, false, EndGame: true);

        runtime.Frame(end with { Paused = true });
        Assert.True(old != null, "a paused input runs nothing, an end neither");
        runtime.Frame(end);

        Assert.True(old == null);
        // The reload comes first, at the time the last frame left behind; the next line shows that
        // the same frame then still advances the clock by one step.
        Assert.Equal(before, disabledAt);
        Assert.Equal(before + TestScenes.Step, runtime.Clock.UnscaledTime, 6);
        // The three frames run earlier leave no trace, since this Probe does not log Start or
        // Update.
        Assert.Equal(["Harbour.OnDisable", "Harbour.OnDestroy", "Harbour.Awake", "Harbour.OnEnable"], calls);
        Assert.Equal(new ActiveScene("Harbour", 0), SceneManager.GetActiveScene());
        Assert.False(runtime.GameInProgress);
        Assert.Empty(runtime.Errors());
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(2, null)]
    [InlineData(0, "Nowhere")]
    public void AnUnknownSceneIsOneLoggedErrorAndTheSceneStays(int index, string? name)
    {
        if (name is null)
        {
            SceneManager.LoadScene(index);
        }
        else
        {
            SceneManager.LoadScene(name);
        }

        runtime.Frame(TestScenes.Step);

        Assert.Single(runtime.Errors());
        Assert.Equal(new ActiveScene("Harbour", 0), SceneManager.GetActiveScene());
        Assert.NotNull(SceneObject.Find("Harbour object"));
    }

    [Fact]
    public void ObjectsMadeWhileTheOldSceneUnloadsDoNotSurviveIntoTheNewOne()
    {
        var probe = SceneObject.Find("Harbour object")!.GetComponent<Probe>()!;
        // The object is made from within OnDisable, in the middle of the unloading, so a list of
        // doomed objects drawn up beforehand would miss it.
        probe.OnDisabled = () => new SceneObject("debris").AddComponent(new Probe(calls, "debris"));

        SceneManager.LoadScene(1);
        runtime.Frame(TestScenes.Step);

        Assert.Null(SceneObject.Find("debris"));
        // Goes through the runtime's object list, which would also show a leftover under another
        // name.
        Assert.Equal(["Open Sea object"], runtime.Objects.All.Select(o => o.Name));
    }

    /// <summary>
    /// The object's name is derived from the scene's, which is how the tests find it: "Harbour"
    /// gives "Harbour object".
    /// </summary>
    private SceneDefinition Scene(string name) =>
        new(name, () => new SceneObject(name + " object").AddComponent(new Probe(calls, name)));

    private sealed class Probe(List<string> calls, string id) : Script
    {
        public Action? OnDisabled { get; set; }

        protected internal override void Awake() => calls.Add($"{id}.Awake");

        protected internal override void OnEnable() => calls.Add($"{id}.OnEnable");

        protected internal override void OnDisable()
        {
            calls.Add($"{id}.OnDisable");
            OnDisabled?.Invoke();
        }

        protected internal override void OnDestroy() => calls.Add($"{id}.OnDestroy");
    }
}
