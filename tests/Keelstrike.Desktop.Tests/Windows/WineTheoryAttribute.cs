namespace Keelstrike.Desktop.Tests.Windows;

/// <summary>A theory about the published Windows file under Wine, skipped with the reason where there is none.</summary>
public sealed class WineTheoryAttribute : TheoryAttribute
{
    public WineTheoryAttribute()
    {
        Skip = WindowsProgram.Unavailable;
    }
}
