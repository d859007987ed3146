using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Scenes;

/// <summary>
/// The game's baked sprites and sounds. They are made once per process, in parallel, and shared by
/// every runtime (they never change once made).
/// </summary>
public static class GameContent
{
    private static readonly Lazy<(IReadOnlyList<Sprite> Sprites, IReadOnlyList<AudioClip> Clips)> Baked = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyList<Sprite> Sprites => Baked.Value.Sprites;

    public static IReadOnlyList<AudioClip> Clips => Baked.Value.Clips;

    /// <summary>Starts baking on a worker thread, so that it overlaps the host's own start-up (opening a window).</summary>
    public static void BakeInBackground() => Task.Run(static () => Baked.Value);

    /// <summary>Registers every sprite and clip with the runtime's resources.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var sprite in Sprites)
        {
            runtime.Resources.Add(sprite);
        }

        foreach (var clip in Clips)
        {
            runtime.Resources.Add(clip);
        }
    }

    private static (IReadOnlyList<Sprite>, IReadOnlyList<AudioClip>) Bake()
    {
        var sounds = Task.Run(GameSounds.BakeAll);
        var sprites = GameArt.BakeAll();
        return (sprites, sounds.GetAwaiter().GetResult());
    }
}
