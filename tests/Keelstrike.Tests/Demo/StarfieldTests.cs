/*
 * Checks that Starfield picks a tile's mirroring by its grid cell. The test moves the camera for
 * 60 frames, reads the enabled tile renderers after each one and keeps the scale seen in each
 * cell. A cell met again must show the same scale.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Presentation;
using Keelstrike.Tests.Game;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class StarfieldTests
{
    /// <summary>Each case: the camera's travel per frame; the tiles' mirroring must vary and stay with its cell as the view moves.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.37f, 0f)]
    [InlineData(-0.2f, 0.45f)]
    public void TilesAreMirroredByTheirCellSoTheBackdropDoesNotRepeatOnItsGrid(float dx, float dy)
    {
        using var world = new GameWorld();
        Starfield? field = null;
        Camera? camera = null;
        world.Load(() =>
        {
            camera = GameWorld.AddCamera();
            field = new SceneObject("Stars").AddComponent<Starfield>();
            field.tile = new Sprite("tile", 8, 8, new byte[8 * 8 * 4], 2, Vector2.One * 0.5f);
            field.tileSize = 4;
        });

        var mirroring = new Dictionary<(int, int), Vector2>();
        for (var frame = 0; frame < 60; frame++)
        {
            camera!.Transform.Position += new Vector3(dx, dy, 0);
            world.Frames(1);
            var tiles = field!.Transform.Children.Select(static t => t.SceneObject.GetComponent<SpriteRenderer>()!).Where(static r => r.Enabled).ToList();
            Assert.NotEmpty(tiles);
            foreach (var tile in tiles)
            {
                var at = tile.Transform.Position;
                // Floor keeps negative cells apart: x = -2 gives -0.5 and so cell -1, where a
                // plain cast would give 0.
                var cell = ((int)MathF.Floor(at.X / 4), (int)MathF.Floor(at.Y / 4));
                var scale = tile.Transform.LocalScale.Xy();
                Assert.All([scale.X, scale.Y], static s => Assert.Equal(1f, MathF.Abs(s)));
                // A cell seen for the first time is compared with its own scale and passes; a
                // known one must match.
                Assert.Equal(mirroring.GetValueOrDefault(cell, scale), scale);
                mirroring[cell] = scale;
            }
        }

        // With 1 or -1 on both axes there are just four scales, so all of them must have appeared.
        Assert.Equal(4, mirroring.Values.Distinct().Count());
    }
}
