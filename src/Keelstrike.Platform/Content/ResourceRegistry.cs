namespace Keelstrike.Platform;

/// <summary>Sprites and sound clips by resource name, filled by the game's content at start-up.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<Sprite> asked = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyCollection<Sprite> Sprites => sprites.Values;

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// <summary>The sprites looked up so far: after a scene is built, what its first frame draws.</summary>
    public IReadOnlyCollection<Sprite> Asked => asked;

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    public void Add(AudioClip clip) => clips[clip.Name] = clip;

    public Sprite? Sprite(string name)
    {
        var sprite = sprites.GetValueOrDefault(name);
        if (sprite is not null)
        {
            asked.Add(sprite);
        }

        return sprite;
    }

    public AudioClip? Clip(string name) => clips.GetValueOrDefault(name);
}
