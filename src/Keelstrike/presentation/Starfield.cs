using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Presentation;

/// <summary>
/// A tiled backdrop that always covers the main camera's view, however it moves or zooms. The tiles
/// shift with the camera by <see cref="parallax"/> (0 fixed in the world, 1 fixed on the screen).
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
            }
        }

        for (var i = used; i < tiles.Count; i++)
        {
            tiles[i].Enabled = false;
        }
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
