using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>
/// A tiled backdrop that always covers the main camera's view, however it moves or zooms. The tiles
/// shift with the camera by <see cref="parallax"/> (0 fixed in the world, 1 fixed on the screen).
/// Each tile is mirrored across either axis as a hash of its cell decides, so the picture never
/// repeats on the tile's grid; a seamless tile stays seamless mirrored, since the edges that meet
/// are then copies of one another.
/// </summary>
internal sealed class Starfield : Script
{
    private readonly List<SpriteRenderer> tiles = [];

    public Sprite? tile;
    public float tileSize = 4f;
    public float parallax;
    public int sortingOrder;
    public Color tint = Color.White;

    protected override void LateUpdate()
    {
        if (tile is null || Camera.Main is not { } camera)
        {
            return;
        }

        // The camera moves after this step, so one tile of margin hides a frame's lag.
        var centre = camera.Transform.Position.Xy();
        var half = new Vector2((camera.ViewHalfHeight * camera.Aspect) + tileSize, camera.ViewHalfHeight + tileSize);
        var origin = centre * parallax;
        var first = (centre - half - origin) / tileSize;
        var last = (centre + half - origin) / tileSize;
        var used = 0;
        for (var x = MathF.Floor(first.X); x <= last.X; x++)
        {
            for (var y = MathF.Floor(first.Y); y <= last.Y; y++)
            {
                var renderer = Tile(used++);
                renderer.Transform.Position = new Vector3(origin + (new Vector2(x + 0.5f, y + 0.5f) * tileSize), 0);
                var hash = Mirror((int)x, (int)y);
                renderer.Transform.LocalScale = new Vector3((hash & 1) == 0 ? 1 : -1, (hash & 2) == 0 ? 1 : -1, 1);
            }
        }

        for (var i = used; i < tiles.Count; i++)
        {
            tiles[i].Enabled = false;
        }
    }

    /// <summary>Two well-mixed bits of a cell's coordinates.</summary>
    internal static uint Mirror(int x, int y)
    {
        var h = unchecked(((uint)x * 0x9E3779B1u) ^ ((uint)y * 0x85EBCA77u));
        h ^= h >> 15;
        h *= 0xC2B2AE3Du;
        h ^= h >> 13;
        return (h >> 7) & 3;
    }

    private SpriteRenderer Tile(int index)
    {
        if (index == tiles.Count)
        {
            var renderer = new SceneObject("Tile", Transform).AddComponent<SpriteRenderer>();
            renderer.Sprite = tile;
            renderer.Size = new Vector2(tileSize, tileSize);
            renderer.SortingOrder = sortingOrder;
            renderer.Color = tint;
            tiles.Add(renderer);
        }

        var found = tiles[index];
        found.Enabled = true;
        return found;
    }
}
