using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// Owns one running game: its scene, clock, scheduler, physics, input, audio and services. The host
/// drives it frame by frame; every frame runs in this order:
/// <list type="number">
/// <item>input snapshot (and the modal overlays' and buttons' handling of the pointer);</item>
/// <item>physics: fixed steps on scaled time, each after the scripts' fixed update, each followed by
/// trigger contacts to both parties (no step at time scale 0);</item>
/// <item>Start of every enabled script not started yet;</item>
/// <item>Update of every enabled script, in creation order (scripts created now wait for next frame);</item>
/// <item>delayed calls that are due, then routines whose wait is over;</item>
/// <item>LateUpdate, then the virtual camera drives the main camera, particles move on;</item>
/// <item>the host renders, then the immediate-mode GUI pass (<see cref="RunGui"/>);</item>
/// <item>end of frame (<see cref="EndFrame"/>): delayed destructions that are due, removal of destroyed
/// objects, a requested scene load, stored preferences written.</item>
/// </list>
/// The runtime is ambient per thread, so tests can run isolated runtimes side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? current;

    private readonly List<Camera> cameras = [];
    private readonly List<VirtualCamera> virtualCameras = [];
    private readonly Runtime? previous;
    private readonly Stream? logFile;
    private readonly Action<UiButton> clickButton;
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
        Trace = new TraceWriter(options.Trace, () => (Clock.frameCount, Clock.time));
        Objects = new ObjectRegistry(this);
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
        if (options.DataDirectory is { } data)
        {
            Directory.CreateDirectory(data);
            logFile = new FileStream(Path.Combine(data, "keelstrike.log"), FileMode.Append, FileAccess.Write, FileShare.Read);
        }

        Log.Written += WriteLogLine;
        Preferences = new Preferences(options.DataDirectory is null ? null : Path.Combine(options.DataDirectory, "prefs.json"), Log);
        Preferences.Saved += TracePreferences;
        Clock.TimeScaleChanged += value => Trace.Write("timescale", value, static (w, v) => w.WriteNumber("value", v));
        Scenes.Loaded += (index, name) => Trace.Write("scene", (index, name), static (w, s) =>
        {
            w.WriteNumber("index", s.index);
            w.WriteString("name", s.name);
        });
        Services = new GameServices
        {
            Analytics = new LocalAnalytics(this, options.DataDirectory),
            Haptics = new ShakeHaptics(this),
            Addresses = new SystemAddressOpener(this),
            Advertising = new HouseAdvertising(this),
            MessageBox = new MessageBoxModel(this),
        };
    }

    /// <summary>Raised when a scene of the build has been loaded, with its index and name.</summary>
    public event Action<int, string>? SceneLoaded
    {
        add => Scenes.Loaded += value;
        remove => Scenes.Loaded -= value;
    }

    /// <summary>The runtime of this thread. Every script reads the clock through it every frame, so the throw lives elsewhere and this inlines.</summary>
    public static Runtime Current => current ?? NoRuntime();

    public static Runtime? CurrentOrNull => current;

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

    /// <summary>The immediate-mode GUI: its commands of the last pass are drawn by the host over the world.</summary>
    public GuiModel Gui { get; }

    public DebugLines Debug { get; }

    public CameraShake Shake { get; }

    public Preferences Preferences { get; }

    public GameServices Services { get; }

    /// <summary>The size of the picture the game is drawn into; the desktop host updates it.</summary>
    public ScreenSize Screen { get; set; }

    /// <summary>Set while something modal (message box, advert) covers the game and takes the pointer.</summary>
    public IModalOverlay? Modal { get; set; }

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.tag == "MainCamera")
                {
                    return camera;
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public int SceneCount => Scenes.Count;

    /// <summary>Scene objects alive or waiting for removal at the end of the frame.</summary>
    public int ObjectCount => Objects.All.Count;

    /// <summary>Scene objects created since the runtime started.</summary>
    public long ObjectsCreated => Objects.Created;

    internal ObjectRegistry Objects { get; }

    internal Scheduler Scheduler { get; }

    internal RoutineRunner Routines { get; }

    internal PhysicsWorld Physics { get; }

    internal SceneCatalogue Scenes { get; }

    internal ParticleSet Particles { get; }

    /// <summary>Makes this runtime the ambient one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public void UseBuild(IReadOnlyList<SceneDefinition> scenes) => Scenes.UseBuild(scenes);

    /// <summary>Loads a scene of the build at once (the host's first scene).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        MakeCurrent();
        Scenes.Request(buildIndex);
        Scenes.ApplyRequest();
    }

    public int SceneIndexOf(string name) => Scenes.IndexOf(name);

    /// <summary>Runs a whole frame without a renderer: the headless host and tests.</summary>
    public void Frame(float realDeltaSeconds, PointerFrame pointer = default)
    {
        RunFrame(realDeltaSeconds, pointer);
        RunGui();
        EndFrame();
    }

    /// <summary>Steps 1 to 6 of the frame.</summary>
    public void RunFrame(float realDeltaSeconds, PointerFrame pointer)
    {
        MakeCurrent();
        Clock.Advance(realDeltaSeconds);
        var modal = Modal;
        Input.Begin(pointer, modal is not null);
        if (modal is not null)
        {
            modal.HandlePointer(pointer, Screen);
        }
        else
        {
            Ui.HandlePointer(pointer, Screen, clickButton);
        }

        (Services.Advertising as IFrameHook)?.OnFrame();
        (Services.MessageBox as IFrameHook)?.OnFrame();
        RunPhysics();
        Objects.RunStarts();
        Objects.RunUpdates();
        Scheduler.RunDue();
        Routines.RunDue();
        Objects.RunLateUpdates();
        DriveMainCamera();
        Particles.Simulate(Clock.deltaTime);
        Debug.Expire(Clock.unscaledTime);
    }

    /// <summary>Step 7b: the immediate-mode GUI pass, after the host has rendered.</summary>
    public void RunGui()
    {
        MakeCurrent();
        // While something modal covers the game, the GUI sees the pointer's position but no buttons.
        Gui.BeginPass(Input.GameFrame, Screen);
        try
        {
            Objects.RunGui();
        }
        finally
        {
            Gui.EndPass();
        }
    }

    /// <summary>Step 8: end of frame.</summary>
    public void EndFrame()
    {
        MakeCurrent();
        Objects.RunDueDestroys();
        Objects.Compact();
        Scenes.ApplyRequest();
        Preferences.Save();
        if (!Audio.HasOutput)
        {
            Audio.AdvanceSilently(Clock.unscaledDeltaTime);
        }
    }

    /// <summary>The application lost or regained the foreground.</summary>
    public void Pause(bool pause)
    {
        MakeCurrent();
        Objects.BroadcastPause(pause);
    }

    /// <summary>Quitting: every object is disabled (so saving hooks run), then preferences, analytics and the log are flushed.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        UnloadScene();
        Preferences.Save();
        Services.Analytics.Flush();
        Trace.Write("exit");
        Trace.Flush();
        logFile?.Flush();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Trace.Dispose();
        logFile?.Dispose();
        if (ReferenceEquals(current, this))
        {
            current = previous;
        }
    }

    internal SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        Objects.BeginConstruction();
        SceneObject root;
        try
        {
            root = new SceneObject(template.name + "(Clone)");
            template.Build(root);
            if (parent is not null)
            {
                root.transform.SetParent(parent, position.HasValue);
            }

            if (position.HasValue)
            {
                root.transform.position = position.Value;
            }

            if (rotation.HasValue)
            {
                root.transform.rotation = rotation.Value;
            }
        }
        finally
        {
            Objects.EndConstruction();
        }

        return root;
    }

    internal void UnloadScene()
    {
        Objects.DestroyAll();
        Scheduler.Clear();
        Routines.Clear();
        Physics.Clear();
        Renderers.Clear();
        Particles.Clear();
        Ui.Clear();
        cameras.Clear();
        virtualCameras.Clear();
        Audio.StopAll();
    }

    internal void Call(Script script, Action<Script> hook)
    {
        try
        {
            hook(script);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportFailure(script, e);
        }
    }

    internal void CallTrigger(Script script, Collider2D other)
    {
        try
        {
            script.OnTriggerEnter2D(other);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportFailure(script, e);
        }
    }

    /// <summary>A hook that threw: logged, and the frame goes on.</summary>
    internal void ReportFailure(Script script, Exception e) => Log.Error($"{script.GetType().Name} on {script.name} failed: {e}");

    /// <summary>
    /// Runs a game callback that is not a hook (button actions, service events) the way hooks run:
    /// a failure is logged and the frame goes on.
    /// </summary>
    internal void Guard(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{what} failed: {e}");
        }
    }

    internal void CameraChanged(Camera camera, bool live)
    {
        cameras.Remove(camera);
        if (live)
        {
            cameras.Add(camera);
        }
    }

    internal void VirtualCameraChanged(VirtualCamera camera, bool live)
    {
        virtualCameras.Remove(camera);
        if (live)
        {
            virtualCameras.Add(camera);
        }
    }

    private void RunPhysics()
    {
        var dt = Clock.fixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator >= dt - 1e-7)
        {
            if (steps == Clock.maximumStepsPerFrame)
            {
                Clock.FixedAccumulator = 0;
                break;
            }

            Clock.FixedAccumulator -= dt;
            steps++;
            Objects.RunFixedUpdates();
            Physics.Step(dt);
        }
    }

    private void DriveMainCamera()
    {
        var main = MainCamera;
        if (main is null)
        {
            return;
        }

        if (virtualCameras.Count > 0)
        {
            var virtualCamera = virtualCameras[0];
            var p = virtualCamera.transform.position;
            var z = main.transform.position.Z;
            main.transform.position = new Vector3(p.X, p.Y, z);
            main.orthographicSize = virtualCamera.m_Lens.OrthographicSize;
        }

        main.shakeOffset = Shake.Offset(Clock.unscaledTime);
    }

    private void WriteLogLine(LogLevel level, string text)
    {
        var levelText = level == LogLevel.Error ? "error" : "info";
        Trace.Write("log", (levelText, text), static (w, s) =>
        {
            w.WriteString("level", s.levelText);
            w.WriteString("text", s.text);
        });
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{levelText}] {text}\n";
        if (logFile is not null)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(line);
            logFile.Write(bytes);
        }

        if (Options.LogToStandardError)
        {
            Console.Error.Write(line);
        }
    }

    private void TracePreferences(IReadOnlyDictionary<string, PreferenceValue> values) =>
        Trace.Write("prefs", values, static (w, v) =>
        {
            w.WriteStartObject("values");
            foreach (var (key, value) in v)
            {
                w.WritePropertyName(key);
                w.WriteRawValue(value.ToString());
            }

            w.WriteEndObject();
        });

    private static Runtime NoRuntime() => throw new InvalidOperationException("No runtime is running on this thread.");
}
