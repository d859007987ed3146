using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// Owns one running game: its scene, clock, scheduler, physics, input, audio and services. The host
/// drives it through <see cref="Frame"/>, which lists the phases of a frame. The runtime is ambient
/// per thread, so tests can run isolated runtimes side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? current;

    private readonly List<IFrameHook> frameHooks = [];
    private readonly List<IModalOverlay> overlays = [];
    private readonly Runtime? previous;
    private readonly LogFile logFile;
    private readonly Action<UiButton> clickButton;
    private GameServices? services;
    private bool hostPaused;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        clickButton = button => Guard(button.Click, "A button's click action");
        previous = current;
        current = this;
        Options = options;
        Screen = options.Screen;
        Clock = new Clock();
        Log = new EngineLogSink();
        Random = new RandomSource(options.Seed ?? Environment.TickCount) { Pinned = options.Seed.HasValue };
        Trace = new TraceWriter(options.Trace, () => (Clock.FrameCount, Clock.Time), ReportTraceFailure);
        Passes = new ScriptPasses(this);
        Objects = new ObjectRegistry(Passes);
        Destruction = new ObjectDestroyer(this);
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneCatalogue(this);
        Input = new InputState();
        Audio = new AudioMixer();
        Resources = new ResourceRegistry();
        Renderers = new RendererSet();
        Particles = new ParticleSet();
        Ui = new UiCanvas();
        Gui = new GuiModel();
        Debug = new DebugLines();
        Shake = new CameraShake();
        Cameras = new CameraSet();
        RuntimeTrace.Log(Log, Trace);
        logFile = new LogFile(Log, options.DataDirectory, options.LogToStandardError, options.LogLevel, options.LogHeader, options.StartNotes);
        Preferences = new Preferences(options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, Preferences.FileName), Log, () => Clock.UnscaledTime);
        RuntimeTrace.Events(this);
    }

    /// <summary>Raised when a scene of the build has been loaded, with its index and name.</summary>
    public event Action<int, string>? SceneLoaded
    {
        add => Scenes.Loaded += value;
        remove => Scenes.Loaded -= value;
    }

    /// <summary>The runtime of this thread. Every script reads the clock through it every frame, so the throw lives elsewhere and this inlines.</summary>
    public static Runtime Current => current ?? NoRuntime();

    public RuntimeOptions Options { get; }

    public Clock Clock { get; }

    public EngineLogSink Log { get; }

    public RandomSource Random { get; }

    public TraceWriter Trace { get; }

    public InputState Input { get; }

    public AudioMixer Audio { get; }

    public ResourceRegistry Resources { get; }

    public RendererSet Renderers { get; }

    public UiCanvas Ui { get; }

    /// <summary>The immediate-mode GUI: the commands of this frame's pass, drawn by the host over the world.</summary>
    public GuiModel Gui { get; }

    public DebugLines Debug { get; }

    public CameraShake Shake { get; }

    public Preferences Preferences { get; }

    /// <summary>The outside services, installed by the host's composition root before the first scene loads.</summary>
    public GameServices Services => services ?? throw new InvalidOperationException("No outside services are installed in this runtime.");

    /// <summary>The size of the picture the game is drawn into, as the host's last frame input gave it.</summary>
    public ScreenSize Screen { get; private set; }

    /// <summary>The overlay (message box, advert) that covers the game and takes the pointer, if one does.</summary>
    public IModalOverlay? Modal
    {
        get
        {
            foreach (var overlay in overlays)
            {
                if (overlay.Covering)
                {
                    return overlay;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Whether the arrows and Space belong to on-screen controls rather than to steering: an overlay
    /// covers the game, the canvas shows a button, or a GUI control has taken the focus.
    /// </summary>
    public bool HasFocusTargets => Modal is not null || Ui.HasFocusable || Gui.HasFocus;

    /// <summary>
    /// Whether the active scene holds a game the player has begun, which unloading the scene would settle
    /// (the game says so; the host asks before quitting one and offers to end it). Unloading clears it.
    /// </summary>
    public bool GameInProgress { get; set; }

    public Camera? MainCamera => Cameras.Main;

    /// <summary>Scene objects alive or waiting for removal at the end of the frame.</summary>
    public int ObjectCount => Objects.All.Count;

    /// <summary>Scene objects created since the runtime started.</summary>
    public long ObjectsCreated => Objects.Created;

    internal ObjectRegistry Objects { get; }

    internal ScriptPasses Passes { get; }

    internal ObjectDestroyer Destruction { get; }

    internal ObjectSearch Search => Objects.Search;

    internal Scheduler Scheduler { get; }

    internal RoutineRunner Routines { get; }

    internal PhysicsWorld Physics { get; }

    internal SceneCatalogue Scenes { get; }

    internal ParticleSet Particles { get; }

    internal CameraSet Cameras { get; }

    /// <summary>Makes this runtime the ambient one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void UseBuild(IReadOnlyList<SceneDefinition> scenes) => Scenes.UseBuild(scenes);

    /// <summary>The one installation of the services: a script reads the same set from its first Awake to the end.</summary>
    internal void Install(GameServices installed)
    {
        if (services is not null || Scenes.Active.BuildIndex >= 0)
        {
            throw new InvalidOperationException("The outside services are installed once, before the first scene loads.");
        }

        services = installed;
    }

    /// <summary>Loads a scene of the build at once (the host's first scene).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        MakeCurrent();
        Scenes.Request(buildIndex);
        Scenes.ApplyRequest();
    }

    public int SceneIndexOf(string name) => Scenes.IndexOf(name);

    /// <summary>A service that works on the main thread once a frame, after input and before physics.</summary>
    public void AddFrameHook(IFrameHook hook) => frameHooks.Add(hook);

    /// <summary>An overlay that may cover the game; the first one added takes the pointer when several cover it.</summary>
    public void AddOverlay(IModalOverlay overlay) => overlays.Add(overlay);

    /// <summary>
    /// Runs one whole frame on what the host gives it (<paramref name="input"/>), in this order:
    /// <list type="number">
    /// <item>the host's pause, broadcast when it changes, the picture's size and the shake setting; a paused
    /// input stops here, and the host's drawing shows the stopped game;</item>
    /// <item>the host's end of the game: the active scene loads afresh at once, so this frame is the new scene's first;</item>
    /// <item>input snapshot, then the covering overlay's or the canvas buttons' handling of the pointer and of the
    /// focus (the navigation; the GUI's controls take it in their pass when no overlay or button does), then the services' frame hooks;</item>
    /// <item>physics: fixed steps on scaled time, each after the scripts' FixedUpdate, each followed by
    /// trigger contacts to both parties (no step at time scale 0);</item>
    /// <item>Start of every enabled script not started yet;</item>
    /// <item>Update of every enabled script, in creation order (scripts created now wait for next frame);</item>
    /// <item>delayed calls that are due, then routines whose wait is over;</item>
    /// <item>LateUpdate, then the virtual camera drives the main camera, particles move on, debug lines expire;</item>
    /// <item>the immediate-mode GUI pass (OnGUI), then the host's drawing of the frame, if there is one;</item>
    /// <item>end of frame: delayed destructions that are due, removal of destroyed objects, a requested
    /// scene load, stored preferences written, and sound advanced when no device plays it.</item>
    /// </list>
    /// </summary>
    public void Frame(in FrameInput input, IFrameRenderer? renderer = null)
    {
        MakeCurrent();
        if (input.Paused != hostPaused)
        {
            hostPaused = input.Paused;
            Log.Info(hostPaused ? "Paused." : "Resumed.");
            Passes.BroadcastPause(hostPaused);
        }

        Screen = input.Screen;
        Shake.Enabled = input.Shake;
        if (input.Paused)
        {
            renderer?.Render(this);
            return;
        }

        if (input.EndGame)
        {
            Scenes.Request(Scenes.Active.BuildIndex);
            Scenes.ApplyRequest();
        }

        Clock.Advance(input.Step);
        HandleInput(input.Pointer, input.Navigation);
        foreach (var hook in frameHooks)
        {
            hook.OnFrame();
        }

        RunPhysics();
        Passes.RunStarts();
        Passes.RunUpdates();
        Scheduler.RunDue();
        Routines.RunDue();
        Passes.RunLateUpdates();
        Cameras.Drive(Shake.Offset(Clock.UnscaledTime));
        Particles.Simulate(Clock.DeltaTime, Options.Drawn);
        Debug.Expire(Clock.UnscaledTime);
        RunGui();
        renderer?.Render(this);
        EndFrame();
    }

    /// <summary>A frame of <paramref name="realDeltaSeconds"/> with the screen and shake setting unchanged.</summary>
    public void Frame(float realDeltaSeconds, PointerFrame pointer = default, IFrameRenderer? renderer = null, NavigationFrame navigation = default) =>
        Frame(new FrameInput(realDeltaSeconds, pointer, navigation, Screen, Shake.Enabled), renderer);

    /// <summary>Quitting: every object is disabled (so saving hooks run), then preferences, analytics and the trace are flushed.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        UnloadScene();
        Preferences.SaveNow();
        services?.Analytics.FlushAtQuit();
        Trace.Write("exit");
        Trace.Flush();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Trace.Dispose();
        logFile.Dispose();
        if (ReferenceEquals(current, this))
        {
            current = previous;
        }
    }

    internal void UnloadScene()
    {
        Destruction.DestroyAll();
        GameInProgress = false;
        Scheduler.Clear();
        Routines.Clear();
        Physics.Clear();
        Renderers.Clear();
        Particles.Clear();
        Ui.Clear();
        Cameras.Clear();
        Audio.StopAll();
    }

    internal void Call(Script script, Action<Script> hook) => Guard(hook, script, script, null);

    internal void CallTrigger(Script script, Collider2D other) =>
        Guard(static p => p.script.OnTriggerEnter2D(p.other), (script, other), script, null);

    /// <summary>A hook that threw: logged, and the frame goes on.</summary>
    internal void ReportFailure(Script script, Exception e) => Log.Error($"{script.GetType().Name} on {script.Name} failed: {e}");

    /// <summary>
    /// Runs a game callback that is not a hook (button actions, service events) the way hooks run:
    /// a failure is logged and the frame goes on.
    /// </summary>
    internal void Guard(Action callback, string what) => Guard(static c => c(), callback, null, what);

    private void HandleInput(PointerFrame pointer, NavigationFrame navigation)
    {
        var modal = Modal;
        Input.Begin(pointer, modal is not null);
        if (modal is not null)
        {
            modal.HandlePointer(pointer, Screen);
            modal.Navigate(navigation);
            navigation = default;
        }
        else
        {
            Ui.HandlePointer(pointer, Screen, clickButton);
            var canvasTakesIt = Ui.HasFocusable;
            Ui.Navigate(navigation, clickButton);
            if (canvasTakesIt)
            {
                navigation = default;
            }
        }

        Input.GuiNavigation = navigation;
    }

    private void RunGui()
    {
        // While something modal covers the game, the GUI sees the pointer's position but no buttons.
        Gui.BeginPass(Input.GameFrame, Screen, Input.GuiNavigation);
        try
        {
            Passes.RunGui();
        }
        finally
        {
            Gui.EndPass();
        }
    }

    private void EndFrame()
    {
        Destruction.RunDueDestroys();
        Objects.Compact();
        Scenes.ApplyRequest();
        Preferences.Save();
        if (!Audio.HasOutput)
        {
            Audio.AdvanceSilently(Clock.UnscaledDeltaTime);
        }
    }

    /// <summary>The one guard of every hook and callback: a failure is logged, named after its script or its description.</summary>
    private void Guard<TArg>(Action<TArg> callback, TArg arg, Script? script, string? what)
    {
        try
        {
            callback(arg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (script is not null)
            {
                ReportFailure(script, e);
            }
            else
            {
                Log.Error($"{what} failed: {e}");
            }
        }
    }

    private void RunPhysics()
    {
        var dt = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator >= dt - 1e-7)
        {
            if (steps == Clock.MaximumStepsPerFrame)
            {
                Clock.FixedAccumulator = 0;
                break;
            }

            Clock.FixedAccumulator -= dt;
            steps++;
            Passes.RunFixedUpdates();
            Physics.Step(dt);
        }
    }

    /// <summary>The trace is off from here on; the log and standard error hear why, once.</summary>
    private void ReportTraceFailure(string reason)
    {
        Log.Error(reason);
        if (!Options.LogToStandardError)
        {
            Console.Error.WriteLine($"keelstrike: {reason}");
        }
    }

    private static Runtime NoRuntime() => throw new InvalidOperationException("No runtime is running on this thread.");
}
