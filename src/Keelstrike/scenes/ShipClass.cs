using System.Numerics;
using Keelstrike.Art;

namespace Keelstrike.Scenes;

/// <summary>
/// A class of warship: its picture, its hull's trigger box (above the water line, in ship units) and
/// where its vertical launchers sit on deck, each with the number of cells that fire in a volley.
/// </summary>
internal sealed record ShipClass(string Name, string Sprite, Vector2 HullSize, Vector2 HullOffset, (Vector2 Position, int Cells)[] Launchers)
{
    public static readonly ShipClass Corvette = new(
        "Corvette",
        SpriteNames.ShipCorvette,
        new Vector2(4.2f, 0.9f),
        new Vector2(0, 0.3f),
        [(new Vector2(0.78f, 0.63f), 1), (new Vector2(-1.45f, 0.54f), 1)]);

    public static readonly ShipClass Destroyer = new(
        "Destroyer",
        SpriteNames.ShipDestroyer,
        new Vector2(5.6f, 1.2f),
        new Vector2(0, 0.4f),
        [(new Vector2(1.45f, 0.81f), 2), (new Vector2(-1.2f, 1.18f), 1)]);

    public static readonly ShipClass Cruiser = new(
        "Cruiser",
        SpriteNames.ShipCruiser,
        new Vector2(7.0f, 1.5f),
        new Vector2(0, 0.5f),
        [(new Vector2(2.3f, 0.98f), 2), (new Vector2(-1.5f, 1.38f), 1), (new Vector2(0f, 1.42f), 1)]);
}
