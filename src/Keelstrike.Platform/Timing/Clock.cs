namespace Keelstrike.Platform;

/// <summary>The runtime's time: game time runs at the time scale, unscaled time at the host's pace.</summary>
public sealed class Clock
{
    private float timeScaleValue = 1f;

    /// <summary>Raised with the new value whenever the time scale changes.</summary>
    public event Action<float>? TimeScaleChanged;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double time { get; private set; }

    /// <summary>Scaled and clamped seconds of this frame.</summary>
    public float deltaTime { get; private set; }

    public double unscaledTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>The longest frame the game clock will advance by; longer host frames are clamped.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    public float fixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public int maximumStepsPerFrame { get; set; } = 8;

    public int vSyncCount { get; set; } = 1;

    /// <summary>Frames per second the host aims for; -1 means as fast as allowed.</summary>
    public int targetFrameRate { get; set; } = -1;

    public float timeScale
    {
        get => timeScaleValue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (timeScaleValue == value)
            {
                return;
            }

            timeScaleValue = value;
            TimeScaleChanged?.Invoke(value);
        }
    }

    internal double FixedAccumulator { get; set; }

    internal void Advance(float realDeltaSeconds)
    {
        realDeltaSeconds = Math.Max(0f, realDeltaSeconds);
        frameCount++;
        unscaledDeltaTime = realDeltaSeconds;
        unscaledTime += realDeltaSeconds;
        deltaTime = Math.Min(realDeltaSeconds, maximumDeltaTime) * timeScaleValue;
        time += deltaTime;
        FixedAccumulator += deltaTime;
    }
}
