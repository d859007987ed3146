using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The window's content at start-up: the content cache of the data folder read back on a worker while the
/// window opens, else the build's sprites painted there; the sounds once the first frame is shown; and,
/// when the cache couldn't be used, a new one written once everything is baked.
/// A playback, whose data folder is a temporary one of its own, bakes without a cache.
/// </summary>
internal sealed class ContentStart
{
    private readonly string? path;
    private readonly bool demo;
    private readonly Task<string?> read;
    private readonly Task sprites;
    private readonly TaskCompletionSource ending = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private string key = string.Empty;
    private Task? rest;
    private volatile string? unwritten;

    private ContentStart(string? dataDirectory, bool demo)
    {
        path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName(demo));
        this.demo = demo;
        read = Task.Run(Read);
        sprites = read.ContinueWith(_ => GameContent.BakeSprites(demo), TaskScheduler.Default);
    }

    /// <summary>Whether the cache held all the build's content; known once it has been read.</summary>
    private bool FromCache { get; set; }

    /// <summary>The cache file of a build, in the data folder.</summary>
    public static string FileName(bool demo) => demo ? "content-demo.cache" : "content-game.cache";

    /// <param name="dataDirectory">Where the cache is kept; none to bake without one.</param>
    public static ContentStart Begin(string? dataDirectory, bool demo) => new(dataDirectory, demo);

    /// <summary>Waits for the cache to be read; the log's one line on why it was not used, or none when it was.</summary>
    public string? Report() =>
        read.GetAwaiter().GetResult() is { } why ? $"The content cache {FileName(demo)} {why}; the content is baked and kept there for the next start." : null;

    /// <summary>
    /// Once <paramref name="after"/> is done (the first frame shown) or the run ends, renders the sounds and
    /// finishes the sprites on workers, then writes the cache if it was not used: the first frame has the
    /// machine to itself.
    /// </summary>
    public Task BakeRest(Task after) => rest ??= Task.WhenAny(after, ending.Task).ContinueWith(begun =>
    {
        GameContent.BakeSounds();
        sprites.GetAwaiter().GetResult();
        if (FromCache || path is null)
        {
            GameContent.UseCached(null);
            return;
        }

        try
        {
            // A run killed while writing the cache leaves a temporary file of its size; it goes before this one is written.
            _ = AtomicFile.RemoveLeftovers(path);
            ContentCache.Write(path, GameContent.Contents(key, demo));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unwritten = e.Message;
        }

        GameContent.UseCached(null);
    }, TaskScheduler.Default);

    /// <summary>
    /// Lets a cache being written at the end of a short run finish, so the next start finds it (a stuck disk is
    /// not waited for long), and logs why it couldn't be written, if it couldn't.
    /// </summary>
    public void Finish(EngineLogSink log)
    {
        ending.TrySetResult();
        rest?.Wait(TimeSpan.FromSeconds(5));
        if (unwritten is { } why)
        {
            log.Info($"The content cache {FileName(demo)} couldn't be written ({why}); the next start bakes the content again.");
        }
    }

    private string? Read()
    {
        if (path is null)
        {
            return null;
        }

        // Finding every sprite's shape for the key takes a while; the window opens meanwhile.
        key = GameContent.CacheKey(ProgramVersionAction.Version, demo);

        string? why;
        try
        {
            if (ContentCache.Read(path, key) is { } contents)
            {
                GameContent.UseCached(contents);
                FromCache = contents.Pixels.Count == Keelstrike.Art.GameArt.NamesFor(demo).Count;
                why = FromCache ? null : "is incomplete";
            }
            else
            {
                why = "isn't there yet";
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            why = $"can't be used ({e.Message})";
        }

        return why;
    }
}
