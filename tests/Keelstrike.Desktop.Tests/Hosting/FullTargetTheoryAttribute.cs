namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>A theory that writes to a <see cref="FullTarget"/>, skipped with the reason where this machine can't make one.</summary>
public sealed class FullTargetTheoryAttribute : TheoryAttribute
{
    public FullTargetTheoryAttribute()
    {
        Skip = FullTarget.Unavailable;
    }
}
