using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The game's own glossy pill buttons for whatever draws outside the scene's canvas (the message box,
/// the house adverts, the demo panels), so every control on screen shares one look.
/// </summary>
internal sealed class ButtonPainter(SpriteAtlas atlas, QuadBatch batch, FontLibrary fonts, Sprite? primary, Sprite? secondary)
{
    /// <summary>The slice border of the button sprites, in canvas units, as the scene's buttons use it.</summary>
    private const float SliceBorder = 30;

    private static readonly Color Label = new(1f, 0.965f, 0.9f);
    private static readonly Color LabelShadow = new(0, 0, 0, 0.45f);

    public ButtonPainter(Runtime runtime, SpriteAtlas atlas, QuadBatch batch, FontLibrary fonts)
        : this(atlas, batch, fonts, runtime.Resources.Sprite(SpriteNames.Button), runtime.Resources.Sprite(SpriteNames.ButtonSecondary))
    {
    }

    /// <summary>A button filling a pixel rectangle; hovered buttons brighten, pressed ones darken and their label sinks a little.</summary>
    public void Draw(Rectangle pixels, float scale, string text, float textPixels, bool isPrimary, bool hovered, bool pressed, float opacity = 1)
    {
        fonts.Survey?.Panel(pixels);
        textPixels = TextFloor.Apply(textPixels, TextRole.Body);

        // A label grows with the player's text size on one line, clear of the pill's rounded ends.
        var room = new Vector2(pixels.Width - (pixels.Height * 0.5f), pixels.Height - (6 * scale));
        textPixels = TextFit.Size(text, textPixels, fonts.TextScale, room, (line, size) => fonts.Measure(line, true, size).X, wraps: false);
        var sprite = isPrimary ? primary : secondary;
        AddFace(sprite, pixels, scale, Paint.Premultiplied(pressed ? Paint.Scaled(Color.White, 0.75f) : Color.White, opacity));
        if (hovered && !pressed)
        {
            AddFace(sprite, pixels, scale, Paint.Glow(Paint.HoverLight * opacity));
        }

        batch.End();
        var measured = fonts.Measure(text, true, textPixels);
        var at = new Vector2(pixels.X + ((pixels.Width - measured.X) / 2), pixels.Y + ((pixels.Height - textPixels) / 2) - (2 * scale) + (pressed ? scale : 0));
        var drop = MathF.Max(1, textPixels * 0.06f);
        fonts.Draw(text, at + new Vector2(drop, drop), true, textPixels, Paint.Premultiplied(LabelShadow, opacity));
        fonts.Draw(text, at, true, textPixels, Paint.Premultiplied(Label, opacity));
    }

    private void AddFace(Sprite? sprite, Rectangle pixels, float scale, Raylib_cs.Color colour)
    {
        if (sprite is null)
        {
            batch.Add(atlas.White, new(pixels.X, pixels.Y), new(pixels.X, pixels.Y + pixels.Height), new(pixels.X + pixels.Width, pixels.Y + pixels.Height), new(pixels.X + pixels.Width, pixels.Y), colour);
            return;
        }

        var region = atlas.Region(sprite);
        var unit = MathF.Max(scale, 1e-3f);
        var border = MathF.Min(SliceBorder, pixels.Height / unit / 2);
        foreach (var cell in NineSlice.Cells(pixels.Width / unit, pixels.Height / unit, sprite.Width, sprite.Height, border, SliceBorder))
        {
            Vector2 At(float x, float y) => new(pixels.X + (x * unit), pixels.Y + pixels.Height - (y * unit));
            batch.Add(
                region.Texture,
                At(cell.X0, cell.Y1),
                At(cell.X0, cell.Y0),
                At(cell.X1, cell.Y0),
                At(cell.X1, cell.Y1),
                float.Lerp(region.U0, region.U1, cell.U0),
                float.Lerp(region.V0, region.V1, cell.V0),
                float.Lerp(region.U0, region.U1, cell.U1),
                float.Lerp(region.V0, region.V1, cell.V1),
                colour);
        }
    }
}
