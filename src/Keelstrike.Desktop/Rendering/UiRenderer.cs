using System.Numerics;
using System.Runtime.CompilerServices;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>The canvas elements in creation order: images (plain or nine-sliced, tinted by their button) and text.</summary>
internal sealed class UiRenderer(SpriteAtlas atlas, QuadBatch batch, FontLibrary fonts)
{
    /// <summary>Eight copies around the letters make the rim; unit steps, scaled by the letter size.</summary>
    private static readonly Vector2[] OutlineDirections =
        [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f)];

    /// <summary>The share of its rectangle text with a rim or a shadow may grow into.</summary>
    private const float RimRoom = 0.9f;

    private readonly ConditionalWeakTable<UiText, WrappedText> wrapped = [];

    public void Draw(Runtime runtime, CanvasMapping canvas)
    {
        var elements = runtime.Ui.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            switch (elements[i])
            {
                case UiImage { IsVisible: true } image:
                    DrawImage(image, canvas);
                    break;
                case UiText { IsVisible: true } text when text.Text.Length > 0:
                    batch.End();
                    DrawText(text, canvas);
                    break;
                case UiText hidden:
                    // A panel shown later finds its size rasterised.
                    fonts.Prepare(hidden.Bold, PixelSize(hidden, canvas));
                    break;
                default:
                    break;
            }
        }

        if (runtime.Ui.Focused is { IsVisible: true } focused)
        {
            batch.End();
            FocusOutline.Draw(canvas.ToPixels(focused.RectTransform.CanvasRect), canvas.Scale);
        }
    }

    /// <summary>Starts rasterising the sizes of every text on the canvas, shown or not.</summary>
    public static void Prepare(FontLibrary fonts, Runtime runtime, CanvasMapping canvas)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var element in runtime.Ui.Elements)
        {
            if (element is UiText text)
            {
                fonts.Prepare(text.Bold, PixelSize(text, canvas));
            }
        }
    }

    /// <summary>
    /// Draws text wrapped within a pixel width and centred vertically on a pixel point, without rotation, at no
    /// less than its role's floor; given the pixel height it may fill, it grows by the player's text size as far
    /// as that room allows.
    /// </summary>
    public static void DrawBlock(FontLibrary fonts, string text, Vector2 centre, float maxWidth, float pixelSize, bool bold, TextAlignment alignment, Raylib_cs.Color color, TextRole role = TextRole.Body, float roomHeight = 0)
    {
        pixelSize = TextFloor.Apply(pixelSize, role);
        if (roomHeight > 0)
        {
            pixelSize = TextFit.Size(text, pixelSize, fonts.TextScale, new Vector2(maxWidth, roomHeight), (line, size) => fonts.Measure(line, bold, size).X);
        }

        var lines = TextLayout.Wrap(text, maxWidth, line => fonts.Measure(line, bold, pixelSize).X);
        var lineHeight = pixelSize * TextFit.LineSpacing;
        var top = centre.Y - (lineHeight * lines.Count / 2f) + ((lineHeight - pixelSize) / 2f);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = fonts.Measure(lines[i], bold, pixelSize).X;
            var x = alignment switch
            {
                TextAlignment.Left => centre.X - (maxWidth / 2f),
                TextAlignment.Right => centre.X + (maxWidth / 2f) - width,
                _ => centre.X - (width / 2f),
            };
            fonts.Draw(lines[i], new Vector2(x, top + (i * lineHeight)), bold, pixelSize, color, role);
        }
    }

    private static Color ButtonTint(UiImage image)
    {
        var button = image.GetComponent<UiButton>();
        if (button is null)
        {
            return image.Color;
        }

        if (!button.Interactable)
        {
            return Paint.Scaled(image.Color, 0.6f) with { A = image.Color.A * 0.8f };
        }

        return button.Pressed ? Paint.Scaled(image.Color, 0.75f) : image.Color;
    }

    /// <summary>A button's image lit while the pointer is over it (a white tint can't brighten by scaling).</summary>
    private static bool Lit(UiImage image) => image.GetComponent<UiButton>() is { Interactable: true, Hovered: true, Pressed: false };

    private void DrawImage(UiImage image, CanvasMapping canvas)
    {
        var rect = image.RectTransform;
        var placement = new Placement(rect, image.Transform, canvas);
        if (image.SliceBorder > 0 && fonts.Survey is { } survey)
        {
            survey.Panel(placement.Bounds(rect.Extent));
        }

        AddImage(image, placement, Paint.Premultiplied(ButtonTint(image)));
        if (Lit(image))
        {
            AddImage(image, placement, Paint.Glow(Paint.HoverLight));
        }
    }

    private void AddImage(UiImage image, in Placement placement, Raylib_cs.Color color)
    {
        var rect = image.RectTransform;
        var size = rect.Extent;
        if (image.Sprite is { } sprite && image.SliceBorder > 0)
        {
            var region = atlas.Region(sprite);
            foreach (var cell in NineSlice.Cells(size.X, size.Y, sprite.Width, sprite.Height, image.SliceBorder))
            {
                var u0 = float.Lerp(region.U0, region.U1, cell.U0);
                var u1 = float.Lerp(region.U0, region.U1, cell.U1);
                var v0 = float.Lerp(region.V0, region.V1, cell.V0);
                var v1 = float.Lerp(region.V0, region.V1, cell.V1);
                batch.Add(
                    region.Texture,
                    placement.ToPixels(cell.X0, cell.Y1),
                    placement.ToPixels(cell.X0, cell.Y0),
                    placement.ToPixels(cell.X1, cell.Y0),
                    placement.ToPixels(cell.X1, cell.Y1),
                    u0,
                    v0,
                    u1,
                    v1,
                    color);
            }

            return;
        }

        batch.Add(
            image.Sprite is { } plain ? atlas.Region(plain) : atlas.White,
            placement.ToPixels(0, size.Y),
            placement.ToPixels(0, 0),
            placement.ToPixels(size.X, 0),
            placement.ToPixels(size.X, size.Y),
            color);
    }

    private void DrawText(UiText text, CanvasMapping canvas)
    {
        var rect = text.RectTransform;
        var size = rect.Extent * canvas.Scale;

        // A rim or a shadow reaches a little past the letters; grown text leaves room for it inside the rectangle.
        var room = fonts.TextScale > 1 && (text.OutlineColor.A > 0 || text.ShadowColor.A > 0) ? size * RimRoom : size;
        var (pixelSize, lines) = Lines(text, PixelSize(text, canvas), room);
        var lineHeight = pixelSize * TextFit.LineSpacing;
        var pivot = canvas.ToPixels(rect.CanvasPivot);
        var degrees = -Rotation.ZDegrees(text.Transform.Rotation);

        // Offsets from the pivot in unturned pixels (y down): the rect's top-left is at -pivot·size, flipped for y.
        var rectLeft = -rect.Pivot.X * size.X;
        var rectTop = -(1 - rect.Pivot.Y) * size.Y;
        var blockHeight = lineHeight * lines.Length;
        var blockTop = rectTop + ((size.Y - blockHeight) / 2f);

        // Text held to its floor can outgrow its rectangle; unturned, it is kept inside the picture.
        if (degrees == 0)
        {
            blockTop = Math.Clamp(blockTop, -pivot.Y, Math.Max(-pivot.Y, canvas.Height - pivot.Y - blockHeight));
        }

        blockTop += (lineHeight - pixelSize) / 2f;
        var shadow = text.ShadowColor.A > 0 ? Paint.Premultiplied(text.ShadowColor) : default;
        var shadowOffset = MathF.Max(1f, pixelSize * 0.06f);
        var outline = text.OutlineColor.A > 0 ? Paint.Premultiplied(text.OutlineColor) : default;
        var outlineWidth = MathF.Max(1f, pixelSize * 0.05f);
        var color = Paint.Premultiplied(text.Color);
        for (var i = 0; i < lines.Length; i++)
        {
            var width = fonts.Measure(lines[i], text.Bold, pixelSize).X;
            var x = text.Alignment switch
            {
                TextAlignment.Left => rectLeft,
                TextAlignment.Right => rectLeft + size.X - width,
                _ => rectLeft + ((size.X - width) / 2f),
            };
            var origin = -new Vector2(x, blockTop + (i * lineHeight));
            if (shadow.A > 0)
            {
                fonts.Draw(lines[i], pivot, origin - new Vector2(shadowOffset, shadowOffset), degrees, text.Bold, pixelSize, shadow, text.Role);
            }

            if (outline.A > 0)
            {
                foreach (var direction in OutlineDirections)
                {
                    fonts.Draw(lines[i], pivot, origin + (direction * outlineWidth), degrees, text.Bold, pixelSize, outline, text.Role);
                }
            }

            fonts.Draw(lines[i], pivot, origin, degrees, text.Bold, pixelSize, color, text.Role);
        }
    }

    private static float PixelSize(UiText text, CanvasMapping canvas) => TextFloor.Apply(text.FontSize * canvas.Scale, text.Role);

    /// <summary>The size a text is drawn at, grown within its rectangle by the player's text size, and its lines wrapped at that size.</summary>
    private (float PixelSize, string[] Lines) Lines(UiText text, float least, Vector2 room)
    {
        var cached = wrapped.GetOrCreateValue(text);
        if (cached.Lines is null || cached.Text != text.Text || cached.Least != least || cached.Room != room || cached.Bold != text.Bold || cached.Fonts != fonts.Version || cached.Scale != fonts.TextScale)
        {
            var pixelSize = TextFit.Size(text.Text, least, fonts.TextScale, room, (line, size) => fonts.Measure(line, text.Bold, size).X);
            cached.Lines = [.. TextLayout.Shorten(text.Text, room.X, line => fonts.Measure(line, text.Bold, pixelSize).X, count => TextFit.Holds(count, pixelSize, room.Y))];
            cached.PixelSize = pixelSize;
            cached.Text = text.Text;
            cached.Least = least;
            cached.Room = room;
            cached.Bold = text.Bold;
            cached.Fonts = fonts.Version;
            cached.Scale = fonts.TextScale;
        }

        return (cached.PixelSize, cached.Lines);
    }

    private sealed class WrappedText
    {
        public string? Text;
        public float Least;
        public float PixelSize;
        public Vector2 Room;
        public bool Bold;
        public int Fonts;
        public float Scale;
        public string[]? Lines;
    }

    /// <summary>An element's rectangle turned about its pivot, from element units (origin bottom-left) to picture pixels.</summary>
    private readonly struct Placement
    {
        private readonly Vector2 pivotCanvas;
        private readonly Vector2 pivotLocal;
        private readonly float sin;
        private readonly float cos;
        private readonly CanvasMapping canvas;

        public Placement(UiRect rect, Transform transform, CanvasMapping canvas)
        {
            pivotCanvas = rect.CanvasPivot;
            pivotLocal = rect.Pivot * rect.Extent;
            (sin, cos) = MathF.SinCos(Rotation.ZDegrees(transform.Rotation) * Rotation.Deg2Rad);
            this.canvas = canvas;
        }

        /// <summary>The pixel box around the turned rectangle of this size.</summary>
        public Raylib_cs.Rectangle Bounds(Vector2 size) =>
            TextSurvey.Box(ToPixels(0, 0), ToPixels(size.X, 0), ToPixels(0, size.Y), ToPixels(size.X, size.Y));

        public Vector2 ToPixels(float x, float y)
        {
            var dx = x - pivotLocal.X;
            var dy = y - pivotLocal.Y;
            return canvas.ToPixels(pivotCanvas + new Vector2((dx * cos) - (dy * sin), (dx * sin) + (dy * cos)));
        }
    }
}
