namespace Keelstrike.Platform;

/// <summary>
/// A named factory for object trees. The build gets a fresh root (named after the template with
/// "(Clone)" appended) and gives it its children, components, placement and settings; creation and
/// enable hooks of the copy run only after the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => build(root);

    public override string ToString() => Name;
}
