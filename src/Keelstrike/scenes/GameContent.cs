using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Scenes;

/// <summary>
/// The game's sprites and sounds, made once per process and shared by every runtime (they never change once
/// made). A sprite's shape is known at once; its pixels are painted the first time they are read, by a worker
/// baking ahead or by whoever reads them first, and a run that draws nothing paints none. Sounds are rendered
/// the same way. Pixels and samples read back from a content cache are used instead of baking.
/// </summary>
public static class GameContent
{
    private static readonly Lazy<Dictionary<string, SpriteFrame>> Frames = new(
        static () => GameArt.Names.ToDictionary(static n => n, GameArt.Frame, StringComparer.Ordinal));

    private static readonly Lazy<Sprite[]> Shapes = new(static () => [.. GameArt.Names.Select(static n =>
    {
        var frame = Frames.Value[n];
        return new Sprite(n, frame.Width, frame.Height, frame.PixelsPerUnit, frame.Pivot);
    })]);

    private static readonly Lazy<Sprite[]> Drawable = new(static () => [.. GameArt.Names.Select(static n =>
    {
        var frame = Frames.Value[n];
        return new Sprite(n, frame.Width, frame.Height, frame.PixelsPerUnit, frame.Pivot, () => cached?.Pixels.GetValueOrDefault(n) ?? GameArt.Bake(n).Pixels);
    })]);

    private static readonly Lazy<AudioClip[]> Clips = new(static () => [.. GameSounds.Recipes().Select(static recipe =>
        new AudioClip(recipe.Name, AudioMixer.SampleRate, recipe.SampleCount(AudioMixer.SampleRate), () =>
            cached is { } contents && contents.Samples.TryGetValue(recipe.Name, out var pcm) ? pcm : AudioClip.ToPcm16(GameSounds.Render(recipe))))]);

    /// <summary>What the content cache gave this process, if anything; set before anything is painted.</summary>
    private static volatile ContentCacheContents? cached;

    /// <summary>Registers every sprite and clip with the runtime's resources: sprites that can be drawn when it draws, shapes alone when not.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var sprite in runtime.Options.Drawn ? Drawable.Value : Shapes.Value)
        {
            runtime.Resources.Add(sprite);
        }

        foreach (var clip in Clips.Value)
        {
            runtime.Resources.Add(clip);
        }
    }

    /// <summary>
    /// The key content cached for the given build is kept under: the program's version, the content assembly's
    /// build identity (any change to a painter, a recipe or a table gives a new one) and every sprite's shape.
    /// </summary>
    public static string CacheKey(string programVersion, bool demo)
    {
        var shapes = string.Join(';', GameArt.NamesFor(demo).Select(static n => $"{n}:{Frames.Value[n]}"));
        var hash = Convert.ToHexString(System.IO.Hashing.XxHash128.Hash(System.Text.Encoding.UTF8.GetBytes(shapes)));
        return $"{programVersion}|{typeof(GameContent).Module.ModuleVersionId}|{AudioMixer.SampleRate}|{hash}";
    }

    /// <summary>
    /// Uses <paramref name="contents"/> for every sprite and sound it holds; the rest are baked as before. Once
    /// everything has its pixels and samples, none lets go of the cache's, so only the sprites and clips hold them.
    /// </summary>
    public static void UseCached(ContentCacheContents? contents) => cached = contents;

    /// <summary>Paints the build's sprites on workers, the costliest first, so each is ready before it is first drawn.</summary>
    public static void BakeSprites(bool demo)
    {
        var byName = Drawable.Value.ToDictionary(static s => s.Name);
        var wanted = GameArt.NamesFor(demo).Select(n => byName[n]).OrderByDescending(static s => s.Width * s.Height);
        Parallel.ForEach(wanted, static sprite => _ = sprite.Pixels);
    }

    /// <summary>Renders every sound on workers, the music (the longest) first.</summary>
    public static void BakeSounds() => Parallel.ForEach(Clips.Value, static clip => clip.Render());

    /// <summary>The build's pixels and every sound, baking whatever is not yet baked, to be kept in the content cache.</summary>
    public static ContentCacheContents Contents(string key, bool demo)
    {
        var byName = Drawable.Value.ToDictionary(static s => s.Name);
        var pixels = GameArt.NamesFor(demo).ToDictionary(static n => n, n => byName[n].Pixels, StringComparer.Ordinal);
        var samples = Clips.Value.ToDictionary(static c => c.Name, static c => c.Pcm, StringComparer.Ordinal);
        return new ContentCacheContents(key, pixels, samples);
    }
}
