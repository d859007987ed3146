/*
 * Checks two choices made when the game's content is installed: whether sprites get real pixels,
 * and which key the cache uses.
 */
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Tests.Scenes;

public sealed class GameContentTests
{
    [Fact]
    public void A_run_that_draws_nothing_gets_shapes_with_no_pixels_and_a_drawn_run_gets_painted_sprites()
    {
        using var headless = new Runtime(new RuntimeOptions { Seed = 1, Drawn = false });
        using var drawn = new Runtime(new RuntimeOptions { Seed = 1 });
        GameContent.Install(headless);
        GameContent.Install(drawn);

        var shape = headless.Resources.Sprite(SpriteNames.Interceptor)!;
        var sprite = drawn.Resources.Sprite(SpriteNames.Interceptor)!;

        Assert.False(shape.CanDraw);
        Assert.Throws<InvalidOperationException>(() => shape.Pixels);
        // The shape keeps the painted sprite's size although it has no pixels, so code that
        // measures sprites gets the same numbers in both kinds of run.
        Assert.Equal(sprite.Size, shape.Size);
        Assert.Equal(GameArt.Bake(SpriteNames.Interceptor).Pixels, sprite.Pixels);
        Assert.True(sprite.HasPixels);
    }

    [Fact]
    public void The_cache_key_changes_with_the_program_version_and_differs_between_builds()
    {
        var game = GameContent.CacheKey("1.0.0", demo: false);

        // The same inputs must give the same key again, or a stored cache would never be found.
        Assert.Equal(game, GameContent.CacheKey("1.0.0", demo: false));
        Assert.NotEqual(game, GameContent.CacheKey("1.0.1", demo: false));
        Assert.NotEqual(game, GameContent.CacheKey("1.0.0", demo: true));
    }
}
