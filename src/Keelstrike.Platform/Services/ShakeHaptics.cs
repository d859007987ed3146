namespace Keelstrike.Platform;

/// <summary>Haptic feedback on a desktop: two distinct camera shakes, a long heavy one for failure and a short sharp one for impacts.</summary>
public sealed class ShakeHaptics(Runtime runtime) : IHaptics
{
    public static readonly ShakePattern FailurePattern = new(0.45f, 9f, 0.7f, 0.8f);
    public static readonly ShakePattern MediumImpactPattern = new(0.18f, 22f, 0.22f, 0.35f);

    public void Failure() => Shake("failure", FailurePattern);

    public void MediumImpact() => Shake("medium-impact", MediumImpactPattern);

    private void Shake(string name, ShakePattern pattern)
    {
        runtime.Trace.Write("haptic", name, static (w, n) => w.WriteString("pattern", n));
        runtime.Shake.Start(pattern, runtime.Clock.UnscaledTime);
    }
}
