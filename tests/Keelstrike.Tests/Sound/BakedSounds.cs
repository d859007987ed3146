using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

/// <summary>One bake shared by the clip tests; baking is the expensive part.</summary>
public sealed class BakedSounds
{
    public BakedSounds()
    {
        Clips = GameSounds.BakeAll();
    }

    public IReadOnlyList<AudioClip> Clips { get; }

    public AudioClip this[string name] => Clips.Single(clip => clip.Name == name);
}
