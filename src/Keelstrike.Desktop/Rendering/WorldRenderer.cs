/*
 * Turns the world's visible sprites and particles into textured quads for one frame. The caller
 * first gets a view from ViewOf, then passes it to Draw, which walks the renderers in draw order
 * so that later ones land over earlier ones. Both kinds of quad give their corners as top-left,
 * bottom-left, bottom-right, top-right in y-up world space, and the view flips y. Quads are only
 * added to the batch here; ending it is left to the caller.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Sprites and particles in draw order, seen through the main camera (its shake included).</summary>
internal sealed class WorldRenderer(SpriteAtlas atlas, QuadBatch batch)
{
    /// <summary>
    /// Null when there is no main camera; Draw needs a real view, so callers must check first.
    /// </summary>
    public static ViewTransform? ViewOf(Runtime runtime, int width, int height)
    {
        var camera = runtime.MainCamera;
        if (camera is null)
        {
            return null;
        }

        var centre = camera.Transform.Position.Xy() + camera.ShakeOffset;
        return new ViewTransform(centre, camera.ViewHalfHeight, width, height);
    }

    public void Draw(Runtime runtime, ViewTransform view)
    {
        var renderers = runtime.Renderers.InDrawOrder();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible)
            {
                continue;
            }

            switch (renderer)
            {
                // A renderer without a sprite matches neither case and draws nothing.
                case SpriteRenderer { Sprite: { } sprite } spriteRenderer:
                    DrawSprite(spriteRenderer, sprite, view);
                    break;
                case ParticleSystem { Sprite: { } sprite, ParticleCount: > 0 } particles:
                    DrawParticles(particles, sprite, view);
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>The sprite's rectangle goes through the full world matrix, so mirroring and rotation come for free.</summary>
    private void DrawSprite(SpriteRenderer renderer, Sprite sprite, ViewTransform view)
    {
        // The corners are measured from the pivot, so the matrix turns the sprite about it: size
        // (2, 1) with pivot (0.5, 0.5) spans -1 to 1 by -0.5 to 0.5.
        var size = renderer.Size ?? sprite.Size;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var m = renderer.Transform.WorldMatrix;
        batch.Add(
            atlas.Region(sprite),
            view.ToPixels(Vector2.Transform(new Vector2(x0, y1), m)),
            view.ToPixels(Vector2.Transform(new Vector2(x0, y0), m)),
            view.ToPixels(Vector2.Transform(new Vector2(x1, y0), m)),
            view.ToPixels(Vector2.Transform(new Vector2(x1, y1), m)),
            Paint.Premultiplied(renderer.Color * renderer.Material.Color));
    }

    private void DrawParticles(ParticleSystem system, Sprite sprite, ViewTransform view)
    {
        var region = atlas.Region(sprite);
        var tint = system.Material.Color;
        // The cast avoids integer division, which would make a 32 by 64 sprite's aspect 0 instead
        // of 0.5.
        var aspect = (float)sprite.Width / sprite.Height;
        foreach (ref readonly var p in system.Particles)
        {
            var t = p.Progress;
            // EndSize is a multiple of the particle's own size: size 2 with EndSize 0.5 is 1.5
            // high at progress 0.5.
            var height = p.Size * Vectors.Lerp(1f, system.EndSize, t);
            var half = new Vector2(height * aspect, height) * 0.5f;
            var angle = p.Rotation * Rotation.Deg2Rad;
            var (sin, cos) = MathF.SinCos(angle);
            // The turned half-axes; adding them to or taking them from the position, already in
            // world units, gives the four corners.
            var ax = new Vector2(cos, sin) * half.X;
            var ay = new Vector2(-sin, cos) * half.Y;
            batch.Add(
                region,
                view.ToPixels(p.Position - ax + ay),
                view.ToPixels(p.Position - ax - ay),
                view.ToPixels(p.Position + ax - ay),
                view.ToPixels(p.Position + ax + ay),
                Paint.Premultiplied(Color.Lerp(system.StartColor, system.EndColor, t) * tint));
        }
    }
}
