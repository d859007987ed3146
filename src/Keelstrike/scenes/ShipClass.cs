using System.Numerics;
using Keelstrike.Art;

namespace Keelstrike.Scenes;

/// <summary>
/// A class of warship, in ship units with the origin on the waterline at mid-length: its picture's name
/// and size (stem to stern by keel to masthead), its hull's trigger box and its vertical launchers. The
/// picture, the ship's body and its launcher objects are all made from it.
/// </summary>
internal sealed record ShipClass(string Name, string Sprite, Vector2 SpriteSize, Vector2 HullSize, Vector2 HullOffset, LauncherMount[] Launchers)
{
    public static readonly ShipClass Corvette = new(
        "Corvette",
        SpriteNames.ShipCorvette,
        new Vector2(4.5f, 1.8f),
        new Vector2(4.2f, 0.9f),
        new Vector2(0, 0.3f),
        [
            new(new Vector2(0.78f, 0.63f), 1, 0.34f, 0.26f, 3),
            new(new Vector2(-1.45f, 0.54f), 1, 0.42f, 0.24f, 3),
        ]);

    public static readonly ShipClass Destroyer = new(
        "Destroyer",
        SpriteNames.ShipDestroyer,
        new Vector2(6.0f, 2.4f),
        new Vector2(5.6f, 1.2f),
        new Vector2(0, 0.4f),
        [
            new(new Vector2(1.45f, 0.81f), 2, 0.48f, 0.3f, 4),
            new(new Vector2(-1.2f, 1.18f), 1, 0.4f, 0.26f, 3, OnDeckHouse: true),
        ]);

    public static readonly ShipClass Cruiser = new(
        "Cruiser",
        SpriteNames.ShipCruiser,
        new Vector2(7.5f, 3.0f),
        new Vector2(7.0f, 1.5f),
        new Vector2(0, 0.5f),
        [
            new(new Vector2(2.3f, 0.98f), 2, 0.56f, 0.32f, 5),
            new(new Vector2(-1.5f, 1.38f), 1, 0.46f, 0.28f, 4, OnDeckHouse: true),
            new(new Vector2(0f, 1.42f), 1, 0.36f, 0.24f, 3, OnDeckHouse: true),
        ]);

    /// <summary>Every class, smallest first.</summary>
    public static IReadOnlyList<ShipClass> All { get; } = [Corvette, Destroyer, Cruiser];
}
