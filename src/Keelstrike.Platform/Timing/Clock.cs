namespace Keelstrike.Platform;

/// <summary>The runtime's time: game time runs at the time scale, unscaled time at the host's pace.</summary>
public sealed class Clock
{
    private float timeScaleValue = 1f;

    /// <summary>Raised with the new value whenever the time scale changes.</summary>
    public event Action<float>? TimeScaleChanged;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled and clamped seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The longest frame the game clock will advance by; longer host frames are clamped.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

    public int VSyncCount { get; set; } = 1;

    /// <summary>Frames per second the host aims for; -1 means as fast as allowed.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float TimeScale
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
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        UnscaledTime += realDeltaSeconds;
        DeltaTime = Math.Min(realDeltaSeconds, MaximumDeltaTime) * timeScaleValue;
        Time += DeltaTime;
        FixedAccumulator += DeltaTime;
    }
}
