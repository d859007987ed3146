using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>
/// How a particle effect looks and moves: its sprite, how it emits, how long particles live, how they
/// fly, grow and fade. What a look leaves unsaid keeps the emitter's own default.
/// </summary>
internal sealed record ParticleLook
{
    public required string Sprite { get; init; }

    public required float EmissionRate { get; init; }

    public int? BurstCount { get; init; }

    public int? MaxParticles { get; init; }

    public float? Duration { get; init; }

    public required (float Min, float Max) Lifetime { get; init; }

    public (float Min, float Max)? Speed { get; init; }

    public float? Direction { get; init; }

    public float? Spread { get; init; }

    public float? Radius { get; init; }

    public required (float Min, float Max) Size { get; init; }

    public required float EndSize { get; init; }

    public Vector2? Gravity { get; init; }

    public float? Drag { get; init; }

    public float? SpinMax { get; init; }

    public required Color StartColor { get; init; }

    public required Color EndColor { get; init; }
}
