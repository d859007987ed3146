/*
 * Pins down when script hooks run: on loading, on instantiation, over a frame, on deactivation, on
 * destruction and when a script throws. Each test builds objects on its own Runtime, whose Probe
 * scripts append "id.Hook" to the shared list calls, then steps frames and compares the list with
 * the order expected. Tests clear calls between phases, so an assertion covers only what was
 * logged since the last clear. Callbacks on Probe let a test act from inside a hook, and Thrower
 * stands in where a hook has to fail.
 */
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
        // The callback runs when the scene is loaded, not here, so obj stays null until
        // LoadSceneNow.
        runtime.UseBuild([new SceneDefinition("Test", () =>
        {
            obj = new SceneObject("probe");
            obj.AddComponent(new Probe(calls, "a"));
        })]);
        runtime.LoadSceneNow(0);
        // No frame has run yet: loading alone wakes and enables a script, while Start waits for
        // the first frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], calls);
        runtime.Frame(1 / 60f);
        runtime.Frame(1 / 60f);
        // Two frames ran, yet Start appears once, ahead of the first Update; the Update and
        // LateUpdate pair repeats per frame.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], calls);
        calls.Clear();
        SceneObject.Destroy(obj);
        // The variable still holds the reference. The == of SceneObject reports a destroyed object
        // as equal to null, and does so as soon as Destroy returns.
        Assert.True(obj == null);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], calls);
        runtime.Frame(1 / 60f);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], calls);
    }

    [Fact]
    public void TheHostDrawsEachFrameAfterItsGuiPassAndBeforeItsEnd()
    {
        SceneObject? obj = null;
        runtime.Load(() =>
        {
            obj = new SceneObject("probe");
            var probe = obj.AddComponent(new Probe(calls, "a"));

            // Due within the first frame, so the end of that frame destroys it.
            SceneObject.Destroy(obj, 0.01f);
            // The callback logs the frame number and also issues a label carrying it, so the
            // drawing phase can show which frame's GUI it was handed.
            probe.OnGui = _ =>
            {
                calls.Add($"a.OnGUI {Time.FrameCount}");
                Platform.Gui.Label(new Rect(0, 0, 100, 20), $"frame {Time.FrameCount}");
            };
        });
        calls.Clear();
        var drawn = new DrawingPhase(r =>
        {
            // Exactly one command may be present: labels piling up, or a missing GUI pass, would
            // fail here before the order is looked at.
            var label = Assert.Single(r.Gui.Commands);
            // Whether obj is alive is evaluated at the moment of drawing, which puts the delayed
            // destruction after this phase, though its 0.01 is less than the frame's 1/60 (about
            // 0.0167).
            calls.Add($"draw {label.Text}, probe {(obj == null ? "gone" : "there")}");
        });

        runtime.Frame(1 / 60f, default, drawn);

        // The GUI drawn is this frame's; a destruction due this frame happens after the drawing.
        Assert.True(obj == null);
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate", "a.OnGUI 1", "draw frame 1, probe there", "a.OnDisable", "a.OnDestroy"], calls);
    }

    [Fact]
    public void DelayedCallRunsOnGameTimeAndNotAtTimeScaleZero()
    {
        Probe? probe = null;
        runtime.UseBuild([new SceneDefinition("Test", () => probe = new SceneObject("p").AddComponent(new Probe(calls, "a")))]);
        runtime.LoadSceneNow(0);
        calls.Clear();
        // The method is found by its name, so renaming Probe.Ping means changing this string too.
        probe!.Invoke("Ping", 0.5f);
        runtime.Clock.TimeScale = 0;
        // Sixty frames of 1/60 make one second, twice the delay, so a call timed on unscaled time
        // would have fired by now.
        for (var i = 0; i < 60; i++)
        {
            runtime.Frame(1 / 60f);
        }

        Assert.DoesNotContain("a.Ping", calls);
        runtime.Clock.TimeScale = 1;
        // 31 frames give about 0.517 of game time. Thirty would land on 0.5 itself, where float
        // rounding could decide the outcome.
        for (var i = 0; i < 31; i++)
        {
            runtime.Frame(1 / 60f);
        }

        Assert.Contains("a.Ping", calls);
    }

    [Fact]
    public void InstantiateWakesTheWholeCopyParentsFirstBeforeReturning()
    {
        // The scene is left empty so that calls holds only what Instantiate causes.
        runtime.Load(() => { });
        var template = new Template("Ship", root =>
        {
            // The child's script is added first: waking still goes parent before child.
            new SceneObject("child", root.Transform).AddComponent(new Probe(calls, "child"));
            root.AddComponent(new Probe(calls, "root"));
        });

        var copy = SceneObject.Instantiate(template);

        Assert.Equal("Ship(Clone)", copy.Name);
        // No frame is run before this check, so all four hooks must have run inside Instantiate.
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], calls);
    }

    [Fact]
    public void StartRunsBeforeAnyUpdateAndObjectsMadeDuringUpdateWaitForTheNextFrame()
    {
        var spawned = false;
        runtime.Load(() =>
        {
            var a = new SceneObject("a").AddComponent(new Probe(calls, "a"));
            new SceneObject("b").AddComponent(new Probe(calls, "b"));
            a.OnUpdate = _ =>
            {
                // Without the guard a would make another "c" in the second frame, and its Awake
                // and OnEnable would show up in the second list.
                if (!spawned)
                {
                    spawned = true;
                    new SceneObject("c").AddComponent(new Probe(calls, "c"));
                }
            };
        });
        calls.Clear();

        runtime.Frame(TestScenes.Step);
        // c wakes in the middle of the Update pass, between a and b, because AddComponent wakes it
        // on the spot. It gets no Start, Update or LateUpdate in this frame.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "c.Awake", "c.OnEnable", "b.Update", "a.LateUpdate", "b.LateUpdate"], calls);
        calls.Clear();
        runtime.Frame(TestScenes.Step);
        // c starts ahead of a.Update although it was made last: the Start pass is finished before
        // the first Update.
        Assert.Equal(["c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], calls);
    }

    /// <summary>
    /// A script put away before its first frame (as a pool puts away what it builds) keeps its place
    /// among the scripts waiting for Start, the place it had when it first ran, however long it waits.
    /// </summary>
    [Fact]
    public void AScriptPutAwayBeforeItsStartStartsInThePlaceItFirstHad()
    {
        var probes = new Dictionary<string, Probe>();
        // Builds one object with one probe and files it under its id, so that later steps can
        // switch it on and off by name.
        Probe Make(string id)
        {
            var probe = new SceneObject(id).AddComponent(new Probe(calls, id));
            probes[id] = probe;
            return probe;
        }

        runtime.Load(() =>
        {
            foreach (var id in new[] { "a", "b", "c", "e", "f" })
            {
                Make(id);
            }
        });
        // No frame has run, so these four are woken but not started. b stays active and starts in
        // the first frame, which is why it is missing from the lists below.
        foreach (var id in new[] { "a", "c", "e", "f" })
        {
            probes[id].SceneObject.SetActive(false);
        }

        runtime.Frame(TestScenes.Step);
        runtime.Frame(TestScenes.Step);
        calls.Clear();

        Make("d");
        // Activation runs against creation order, c before a, and both come after d was made. The
        // expected a, c, d therefore cannot come from the order of activation.
        probes["c"].SceneObject.SetActive(true);
        probes["a"].SceneObject.SetActive(true);
        runtime.Frame(TestScenes.Step);
        // Only the Start entries are kept, as scripts already running add their Update and
        // LateUpdate entries to the same list.
        Assert.Equal(["a.Start", "c.Start", "d.Start"], calls.Where(c => c.EndsWith(".Start", StringComparison.Ordinal)));

        // One woken by another's Start in the same pass starts in that pass, after the one that woke it.
        calls.Clear();
        // e was created before f and g, but it is still inactive when the pass begins. f starts,
        // then g, whose callback activates e; e's earlier place has gone by, so it follows g.
        Make("g").OnStart = _ => probes["e"].SceneObject.SetActive(true);
        probes["f"].SceneObject.SetActive(true);
        runtime.Frame(TestScenes.Step);
        Assert.Equal(["f.Start", "g.Start", "e.Start"], calls.Where(c => c.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnObjectDestroyedMidFrameGetsNothingMore()
    {
        Probe? b = null;
        runtime.Load(() =>
        {
            var a = new SceneObject("a").AddComponent(new Probe(calls, "a"));
            b = new SceneObject("b").AddComponent(new Probe(calls, "b"));
            // The lambda reads the variable b when it runs, not when it is made, so after b is
            // reassigned below it destroys the new object instead.
            a.OnUpdate = _ => SceneObject.Destroy(b!.SceneObject);
        });
        runtime.Frame(TestScenes.Step);
        calls.Clear();
        // The second victim is made between frames, so it is already waiting for its Start when
        // the next frame begins.
        b = new SceneObject("b2").AddComponent(new Probe(calls, "b"));
        runtime.Frame(TestScenes.Step);
        calls.Clear();

        // a goes on calling Destroy on the dead object in both frames; a repeated destruction must
        // add no second OnDisable or OnDestroy.
        runtime.Run(2);

        Assert.Equal(["a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void DestroyingDisablesThenDestroysEveryObjectOfTheTree()
    {
        SceneObject? root = null;
        runtime.Load(() =>
        {
            root = new SceneObject("root");
            root.AddComponent(new Probe(calls, "root"));
            new SceneObject("child", root.Transform).AddComponent(new Probe(calls, "child"));
        });
        // Fetched while the tree is alive, so the end of the test can check that destroying the
        // root also destroyed the child.
        var child = root!.Transform.GetChild(0).SceneObject;
        calls.Clear();

        SceneObject.Destroy(root);

        // Disabling runs through the whole tree, parent first, before the first OnDestroy;
        // destroying then goes child first. A child's OnDestroy thus runs before its parent's.
        Assert.Equal(["root.OnDisable", "child.OnDisable", "child.OnDestroy", "root.OnDestroy"], calls);
        Assert.True(child == null);
    }

    [Fact]
    public void DeactivationDisablesAndReactivationEnablesWithoutWakingOrStartingAgain()
    {
        SceneObject? obj = null;
        runtime.Load(() => (obj = new SceneObject("p")).AddComponent(new Probe(calls, "a")));
        runtime.Frame(TestScenes.Step);
        calls.Clear();

        obj!.SetActive(false);
        runtime.Frame(TestScenes.Step);
        obj.SetActive(true);
        runtime.Frame(TestScenes.Step);

        // The frame spent inactive leaves no entry. After it comes a bare OnEnable with no second
        // Awake or Start, then the hooks of one active frame.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void AnInactiveCopyWakesOnItsFirstActivation()
    {
        runtime.Load(() => { });
        var template = new Template("Hidden", root =>
        {
            root.AddComponent(new Probe(calls, "a"));
            // Switched off while the template is still being built, after the script was added, so
            // the copy is inactive by the time waking would take place.
            root.SetActive(false);
        });

        var copy = SceneObject.Instantiate(template);
        runtime.Run(2);
        // Neither Instantiate nor two frames may wake a script on an inactive object; even Awake
        // is held back.
        Assert.Empty(calls);

        copy.SetActive(true);
        // Waking happens inside SetActive, with no frame between; Start still waits for the next
        // frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], calls);
        runtime.Frame(TestScenes.Step);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void ADestroyedObjectIsAbsentFromEveryLookupAtOnce()
    {
        SceneObject? obj = null;
        runtime.Load(() =>
        {
            obj = new SceneObject("target") { Tag = "Enemy" };
            obj.AddComponent(new Probe(calls, "a"));
        });
        // Taken while the object is alive: the checks below need a reference to a component that
        // dies along with its object.
        var probe = obj!.GetComponent<Probe>();

        SceneObject.Destroy(obj);

        Assert.True(obj == null);
        Assert.True(probe == null);
        // Assert.Null looks at the reference itself, not at the overloaded ==, so these lookups
        // must return a real null and not a destroyed object.
        Assert.Null(obj!.GetComponent<Probe>());
        Assert.Null(SceneObject.Find("target"));
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.Empty(SceneObject.FindGameObjectsWithTag("Enemy"));
    }

    [Fact]
    public void TagAndNameSearchesSeeActiveObjectsInCreationOrder()
    {
        SceneObject[] objects = [];
        runtime.Load(() =>
        {
            var first = new SceneObject("first") { Tag = "Enemy" };
            var hidden = new SceneObject("hidden") { Tag = "Enemy" };
            hidden.SetActive(false);
            var hiddenParent = new SceneObject("parent");
            hiddenParent.SetActive(false);
            var underHidden = new SceneObject("under", hiddenParent.Transform) { Tag = "Enemy" };
            var last = new SceneObject("last") { Tag = "Enemy" };
            objects = [first, hidden, underHidden, last];
        });

        // "under" is active itself but sits below an inactive parent, so the search leaves it out
        // just like "hidden".
        Assert.Equal([objects[0], objects[3]], SceneObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(objects[0], SceneObject.FindWithTag("Enemy"));
        Assert.Null(SceneObject.Find("hidden"));
        objects[0].SetActive(false);
        Assert.Same(objects[3], SceneObject.FindWithTag("Enemy"));
        objects[1].SetActive(true);
        // "hidden" was activated last yet comes first, because results follow creation and not
        // activation.
        Assert.Equal([objects[1], objects[3]], SceneObject.FindGameObjectsWithTag("Enemy"));
    }

    [Fact]
    public void DelayedDestructionOfAComponentRemovesOnlyThatComponent()
    {
        SceneObject? obj = null;
        runtime.Load(() =>
        {
            obj = new SceneObject("p");
            obj.AddComponent(new Probe(calls, "a"));
            obj.AddComponent(new CircleCollider2D());
        });
        // Held from before the destruction, since the component can no longer be looked up
        // afterwards.
        var probe = obj!.GetComponent<Probe>()!;

        SceneObject.Destroy(probe, 0.1f);
        runtime.Run(10);

        Assert.True(probe == null);
        Assert.True(obj != null);
        Assert.NotNull(obj.GetComponent<CircleCollider2D>());
        Assert.Contains("a.OnDestroy", calls);
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnGUI")]
    public void AScriptThatThrowsIsLoggedAndTheRestOfThePassStillRuns(string hook)
    {
        runtime.Log.KeepRecent = true;
        var ran = new List<string>();
        runtime.Load(() =>
        {
            foreach (var id in new[] { "a", "b", "c" })
            {
                // The failing script sits in the middle: a shows what runs before the failure, and
                // a missing c would show that the exception had cut the pass short.
                new SceneObject(id).AddComponent(new Thrower(ran, id, hook, fails: id == "b"));
            }
        });

        for (var i = 0; i < 3; i++)
        {
            runtime.Frame(1 / 60f);
        }

        // Fixed steps come before Start in a frame, so that pass first runs in the second frame.
        var passes = ran.Count / 3;
        // Hooks that run once a frame give nine entries and three passes; for fixed steps only a
        // minimum of two is asked.
        Assert.True(passes >= 2);
        // This also catches a pass cut short, which the integer division would hide: 8 entries
        // give 2 passes and an expected list of 6, which does not match.
        Assert.Equal(Enumerable.Repeat<string[]>(["a", "b", "c"], passes).SelectMany(p => p), ran);
        var errors = runtime.Errors();
        // One error per pass means the failing script is neither switched off after its first
        // exception nor reported twice for it.
        Assert.Equal(passes, errors.Length);
        Assert.All(errors, e => Assert.Contains("Thrower on b failed", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// Records and, if told to, fails in a single hook. Every override passes its own name to Run,
    /// which ignores all but the one chosen, so one class serves each row of the theory.
    /// </summary>
    private sealed class Thrower(List<string> ran, string id, string hook, bool fails) : Script
    {
        protected internal override void FixedUpdate() => Run(nameof(FixedUpdate));

        protected internal override void Update() => Run(nameof(Update));

        protected internal override void LateUpdate() => Run(nameof(LateUpdate));

        protected internal override void OnGUI() => Run(nameof(OnGUI));

        private void Run(string called)
        {
            if (called != hook)
            {
                return;
            }

            // Logged before the throw, so a failing script still counts as having run and each
            // pass adds three entries.
            ran.Add(id);
            if (fails)
            {
                throw new InvalidOperationException("overboard");
            }
        }
    }

    /// <summary>
    /// Logs each hook under its id. The entry is added before the callback is invoked, so whatever
    /// the callback triggers comes later in the list: "a.Update" stands before the "c.Awake" it
    /// causes.
    /// </summary>
    private sealed class Probe(List<string> calls, string id) : Script
    {
        public Action<Probe>? OnUpdate { get; set; }

        public Action<Probe>? OnGui { get; set; }

        public Action<Probe>? OnStart { get; set; }

        public void Ping() => calls.Add($"{id}.Ping");

        protected internal override void Awake() => calls.Add($"{id}.Awake");

        protected internal override void OnEnable() => calls.Add($"{id}.OnEnable");

        protected internal override void Start()
        {
            calls.Add($"{id}.Start");
            OnStart?.Invoke(this);
        }

        protected internal override void Update()
        {
            calls.Add($"{id}.Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void LateUpdate() => calls.Add($"{id}.LateUpdate");

        /// <summary>
        /// Adds no entry of its own, unlike the other hooks, so expected lists mention OnGUI only
        /// where a test's callback logs it.
        /// </summary>
        protected internal override void OnGUI() => OnGui?.Invoke(this);

        protected internal override void OnDisable() => calls.Add($"{id}.OnDisable");

        protected internal override void OnDestroy() => calls.Add($"{id}.OnDestroy");
    }
}
