namespace Keelstrike.Desktop.Tests.Windows;

/// <summary>A test of the published Windows file under Wine, skipped with the reason where there is none.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        Skip = WindowsProgram.Unavailable;
    }
}
