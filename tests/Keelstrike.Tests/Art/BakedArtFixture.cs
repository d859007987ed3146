using Keelstrike.Art;
using Keelstrike.Platform;

namespace Keelstrike.Tests.Art;

/// <summary>Every sprite of the game baked once for a test class, by name.</summary>
public sealed class BakedArtFixture
{
    public BakedArtFixture() => Sprites = GameArt.BakeAll().ToDictionary(s => s.Name);

    public IReadOnlyDictionary<string, Sprite> Sprites { get; }
}
