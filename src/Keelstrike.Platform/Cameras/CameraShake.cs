using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>Shakes of the main camera's view on unscaled time; the desktop's haptic feedback.</summary>
public sealed class CameraShake
{
    private double start = double.NegativeInfinity;
    private ShakePattern pattern;

    /// <summary>Starts a shake, replacing one that is still running.</summary>
    public void Start(ShakePattern shake, double now)
    {
        pattern = shake;
        start = now;
    }

    /// <summary>Off for players who are sensitive to motion: the shakes still start and end, but the view holds still.</summary>
    public bool Enabled { get; set; } = true;

    public bool Active(double now) => now - start < pattern.Duration;

    /// <summary>The view's offset at a moment: decaying sines along two axes.</summary>
    public Vector2 Offset(double now)
    {
        var t = (float)(now - start);
        if (!Enabled || t < 0 || t >= pattern.Duration || pattern.Duration <= 0)
        {
            return Vector2.Zero;
        }

        var fade = 1f - (t / pattern.Duration);
        fade *= fade;
        var w = pattern.Frequency * MathF.Tau;
        return new Vector2(MathF.Sin(w * t), MathF.Sin((w * 1.37f * t) + 1.1f) * pattern.VerticalShare) * pattern.Amplitude * fade;
    }
}
