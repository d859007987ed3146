/*
 * Holds the build's scenes and splits a load in two: a request only checks and records an index,
 * and ApplyRequest later makes the switch. A rejected request is logged and leaves an earlier
 * pending one in place; a valid one replaces it. Until the first switch the active scene has index
 * -1.
 */
namespace Keelstrike.Platform;

/// <summary>The scenes of the running build and the pending load request.</summary>
internal sealed class SceneCatalogue(Runtime runtime)
{
    private IReadOnlyList<SceneDefinition> scenes = [];
    private int? requested;

    public event Action<int, string>? Loaded;

    public int Count => scenes.Count;

    public ActiveScene Active { get; private set; } = new(string.Empty, -1);

    public void UseBuild(IReadOnlyList<SceneDefinition> build) => scenes = build;

    public int IndexOf(string name)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public void Request(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            runtime.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build has {scenes.Count} scenes.");
            return;
        }

        requested = buildIndex;
    }

    public void Request(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            runtime.Log.Error($"Scene '{name}' couldn't be loaded: it is not in the build.");
            return;
        }

        requested = index;
    }

    /// <summary>Replaces the scene if a load was requested: old scene disabled and destroyed, then the new one built.</summary>
    public void ApplyRequest()
    {
        if (requested is not { } index)
        {
            return;
        }

        // Cleared before any hook or build code runs, so a load requested during the switch stays
        // pending for the next call.
        requested = null;
        runtime.UnloadScene();
        Active = new ActiveScene(scenes[index].Name, index);
        Loaded?.Invoke(index, scenes[index].Name);
        // Objects the build makes stay out of the live scene until it ends; the finally restores
        // the construction depth even when Build throws.
        runtime.Objects.BeginConstruction();
        try
        {
            scenes[index].Build();
        }
        finally
        {
            runtime.Objects.EndConstruction();
        }
    }
}
