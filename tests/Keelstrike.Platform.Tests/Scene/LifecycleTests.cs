using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly List<string> calls = [];

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void HooksRunInFrameOrderAndDestroyEndsThem()
    {
        SceneObject? obj = null;
        runtime.UseBuild([new SceneDefinition("Test", () =>
        {
            obj = new SceneObject("probe");
            obj.AddComponent(new Probe(calls, "a"));
        })]);
        runtime.LoadSceneNow(0);
        Assert.Equal(["a.Awake", "a.OnEnable"], calls);
        runtime.Frame(1 / 60f);
        runtime.Frame(1 / 60f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], calls);
        calls.Clear();
        SceneObject.Destroy(obj);
        Assert.True(obj == null);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], calls);
        runtime.Frame(1 / 60f);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], calls);
    }

    [Fact]
    public void DelayedCallRunsOnGameTimeAndNotAtTimeScaleZero()
    {
        Probe? probe = null;
        runtime.UseBuild([new SceneDefinition("Test", () => probe = new SceneObject("p").AddComponent(new Probe(calls, "a")))]);
        runtime.LoadSceneNow(0);
        calls.Clear();
        probe!.Invoke("Ping", 0.5f);
        runtime.Clock.timeScale = 0;
        for (var i = 0; i < 60; i++)
        {
            runtime.Frame(1 / 60f);
        }

        Assert.DoesNotContain("a.Ping", calls);
        runtime.Clock.timeScale = 1;
        for (var i = 0; i < 31; i++)
        {
            runtime.Frame(1 / 60f);
        }

        Assert.Contains("a.Ping", calls);
    }

    private sealed class Probe(List<string> calls, string id) : Script
    {
        public void Ping() => calls.Add($"{id}.Ping");

        protected internal override void Awake() => calls.Add($"{id}.Awake");

        protected internal override void OnEnable() => calls.Add($"{id}.OnEnable");

        protected internal override void Start() => calls.Add($"{id}.Start");

        protected internal override void Update() => calls.Add($"{id}.Update");

        protected internal override void LateUpdate() => calls.Add($"{id}.LateUpdate");

        protected internal override void OnDisable() => calls.Add($"{id}.OnDisable");

        protected internal override void OnDestroy() => calls.Add($"{id}.OnDestroy");
    }
}
