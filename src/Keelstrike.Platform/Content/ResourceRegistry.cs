namespace Keelstrike.Platform;

/// <summary>Sprites and sound clips by resource name, filled by the game's content at start-up.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Sprite> Sprites => sprites.Values;

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    public void Add(AudioClip clip) => clips[clip.Name] = clip;

    public Sprite? Sprite(string name) => sprites.GetValueOrDefault(name);

    public AudioClip? Clip(string name) => clips.GetValueOrDefault(name);
}
