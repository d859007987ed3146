using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Keelstrike.Platform;

/// <summary>
/// Base of every scripted component. The runtime calls its hooks: <see cref="Awake"/> and
/// <see cref="OnEnable"/> when the component joins the live scene (before <c>Instantiate</c> returns);
/// <see cref="FixedUpdate"/>, <see cref="OnTriggerEnter2D"/>, <see cref="Start"/>, <see cref="Update"/>,
/// <see cref="LateUpdate"/> and <see cref="OnGUI"/> in the phases of <see cref="Runtime.Frame"/>;
/// <see cref="OnDisable"/> when it leaves the scene; <see cref="OnDestroy"/> once, after
/// <see cref="OnDisable"/>, when it is destroyed; <see cref="OnApplicationPause"/> when the host pauses or resumes.
/// </summary>
/// <remarks>
/// Hooks overridden and methods called by name are found by reflection; this keeps every script type's
/// methods through trimming.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Script : Component
{
    private bool enabledValue = true;

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    /// <summary>Stopped running before its Start; it waits among the passes' dormant scripts.</summary>
    internal bool Dormant { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool Running { get; private set; }

    internal ScriptTypeInfo TypeInfo { get; private set; } = ScriptTypeInfo.Empty;

    public bool Enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value)
            {
                return;
            }

            enabledValue = value;
            if (!Destroyed && SceneObject.Live)
            {
                SetRunning(value);
            }
        }
    }

    public void Invoke(string methodName, float delaySeconds) =>
        SceneObject.Runtime.Scheduler.Schedule(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        SceneObject.Runtime.Scheduler.Schedule(this, methodName, delaySeconds, repeatSeconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => SceneObject.Runtime.Scheduler.CancelAll(this);

    /// <summary>Cancels this component's calls of the method that would run before the next frame is over; calls due later stay.</summary>
    public void CancelInvokeDueByNextFrame(string methodName) => SceneObject.Runtime.Scheduler.CancelDueByNextFrame(this, methodName);

    public bool IsInvoking(string methodName) => SceneObject.Runtime.Scheduler.IsPending(this, methodName);

    /// <summary>
    /// Runs the routine up to its first wait at once; it resumes in later frames and ends when this
    /// object is deactivated or destroyed (disabling only the script leaves it running).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Runtime.Routines.Start(this, routine);

    public void StopAllRoutines() => SceneObject.Runtime.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    /// <summary>Before every physics step, on fixed time.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool pause)
    {
    }

    protected internal virtual void OnGUI()
    {
    }

    internal override void OnAttached() => TypeInfo = ScriptTypeInfo.For(GetType());

    internal override void OnLiveChanged(bool live)
    {
        if (live)
        {
            if (!Awoken)
            {
                Awoken = true;
                SceneObject.Runtime.Call(this, static s => s.Awake());
                if (Destroyed || !SceneObject.Live)
                {
                    return;
                }
            }

            if (enabledValue)
            {
                SetRunning(true);
            }
        }
        else
        {
            // Routines belong to the object: they end when it leaves the scene, not when the script is disabled.
            SceneObject.Runtime.Routines.StopAll(this);
            SetRunning(false);
        }
    }

    internal override void OnDestroyed()
    {
        if (Awoken)
        {
            SceneObject.Runtime.Call(this, static s => s.OnDestroy());
        }
    }

    private void SetRunning(bool running)
    {
        if (Running == running)
        {
            return;
        }

        Running = running;
        var runtime = SceneObject.Runtime;
        if (running)
        {
            runtime.Passes.ScriptStartedRunning(this);
            runtime.Call(this, static s => s.OnEnable());
        }
        else
        {
            runtime.Call(this, static s => s.OnDisable());
        }
    }
}
