/*
 * Checks when a sprite's pixels come into being and how long they last. A sprite can be given its
 * pixels, a function that paints them on first read, or neither, which leaves a bare shape that
 * has a size but cannot be drawn.
 */
using System.Numerics;

namespace Keelstrike.Platform.Tests.Rendering;

public sealed class SpritePixelsTests
{
    [Fact]
    public async Task Pixels_painted_later_are_painted_once_however_many_readers_wait_for_them()
    {
        var paints = 0;
        using var go = new ManualResetEventSlim();
        var sprite = new Sprite("s", 2, 1, 64, new Vector2(0.5f, 0.5f), () =>
        {
            // Blocks the painter until the test opens the gate, so other readers can arrive while
            // the first painting is still under way.
            Interlocked.Increment(ref paints);
            go.Wait();
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });

        Assert.True(sprite.CanDraw);
        Assert.False(sprite.HasPixels);
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => sprite.Pixels)).ToArray();
        SpinWait.SpinUntil(() => Volatile.Read(ref paints) > 0);
        go.Set();

        var read = await Task.WhenAll(readers);
        Assert.All(read, p => Assert.Same(read[0], p));
        Assert.Equal(1, paints);
        Assert.True(sprite.HasPixels);
    }

    [Fact]
    public void Pixels_of_the_wrong_size_are_refused_when_painted_and_a_shape_has_none()
    {
        // Two by two pixels at four bytes each need 16 bytes, but the painter returns 4. Making
        // the sprite succeeds; the size is checked only when the pixels are read.
        var wrong = new Sprite("wrong", 2, 2, 64, Vector2.Zero, () => new byte[4]);
        var shape = new Sprite("shape", 2, 2, 64, Vector2.Zero);

        Assert.Contains("expected 16 bytes", Assert.Throws<ArgumentException>(() => wrong.Pixels).Message, StringComparison.Ordinal);
        Assert.False(shape.CanDraw);
        Assert.Throws<InvalidOperationException>(() => shape.Pixels);
        Assert.Equal(new Vector2(2 / 64f, 2 / 64f), shape.Size);
    }

    [Fact]
    public void Released_pixels_are_painted_again_alike_when_read_and_pixels_a_sprite_was_made_with_stay()
    {
        var paints = 0;
        var painted = new Sprite("painted", 1, 1, 64, Vector2.Zero, () =>
        {
            paints++;
            return [9, 8, 7, 6];
        });
        var given = new Sprite("given", 1, 1, [1, 2, 3, 4], 64, Vector2.Zero);
        var first = painted.Pixels;
        var kept = given.Pixels;

        painted.ReleasePixels();
        given.ReleasePixels();

        // Checked before the next read, which paints again and brings the count to two.
        Assert.False(painted.HasPixels);
        Assert.True(painted.CanDraw);
        Assert.Equal(first, painted.Pixels);
        Assert.Equal(2, paints);
        Assert.True(given.HasPixels);
        Assert.Same(kept, given.Pixels);
    }
}
