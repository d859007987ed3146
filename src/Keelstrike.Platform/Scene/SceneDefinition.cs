namespace Keelstrike.Platform;

/// <summary>A scene of a build: its name and the code that fills it.</summary>
public sealed class SceneDefinition
{
    private readonly Action build;

    public SceneDefinition(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build() => build();

    public override string ToString() => Name;
}
