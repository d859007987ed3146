namespace Keelstrike.Desktop.Tests.Hosting.WarmUpFixture;

/// <summary>A generic type: only its closed forms have code, so the warm-up passes it over.</summary>
internal sealed class Box<T>(T value)
{
    public T Value => value;
}
