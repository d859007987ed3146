/*
 * Paints the full-screen advert anew on each call from the advert's state, the time and the
 * pointer, and changes none of that state itself. Draw works from back to front, since later
 * shapes cover earlier ones: sky, sea, ship, missile, title, badge, countdown and, last, the close
 * control with its focus outline. Places are given in canvas units with y growing upwards, and
 * ToPixels turns them into pixels with y growing downwards; lengths that skip ToPixels must be
 * multiplied by the canvas scale.
 */
using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The house advert the local advertising stand-in shows: a full-screen poster for the game itself,
/// drawn from shapes and text, with the countdown and the close control where the model expects clicks.
/// </summary>
internal sealed class AdvertRenderer(FontLibrary fonts, ButtonPainter buttons, SpriteAtlas atlas, QuadBatch batch, Sprite? ship)
{
    private static readonly Color SkyTop = new(0.04f, 0.07f, 0.2f);
    private static readonly Color SkyBottom = new(0.1f, 0.38f, 0.55f);
    private static readonly Color Sea = new(0.03f, 0.16f, 0.3f);
    private static readonly Color Missile = new(0.95f, 0.95f, 0.9f);
    private static readonly Color Flame = new(1f, 0.62f, 0.15f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);
    private static readonly Color Ink = new(0.96f, 0.98f, 1f);

    /// <summary>The "AD" label's place at the top left of a canvas of this size.</summary>
    public static Rect Label(Vector2 canvas) => new(24, canvas.Y - 64, 72, 40);

    /// <param name="prompts">Which device the player last used, so the closing line can show the pad's button.</param>
    public void Draw(HouseAdvertising advert, IControlPrompts prompts, double unscaledTime, PointerFrame pointer, ScreenSize screen, CanvasMapping canvas)
    {
        // With no advert showing there is nothing to paint, so Draw may be called whether or not
        // one is up.
        if (advert.Showing is not { } kind)
        {
            return;
        }

        var s = canvas.Scale;
        var size = canvas.Size;
        var middle = size.X / 2;
        fonts.Survey?.Panel(new Rectangle(0, 0, canvas.Width, canvas.Height));
        Raylib.DrawRectangleGradientV(0, 0, canvas.Width, canvas.Height, Paint.Premultiplied(SkyTop), Paint.Premultiplied(SkyBottom));
        var seaTop = canvas.ToPixels(new Vector2(0, 200)).Y;
        // The same truncated top gives both the start and the height, so the sea always ends
        // exactly at the canvas's bottom edge.
        Raylib.DrawRectangle(0, (int)seaTop, canvas.Width, canvas.Height - (int)seaTop, Paint.Premultiplied(Sea));
        // Four rows of dashes at heights 170, 132, 94 and 56, all below the sea's top at 200. Each
        // row is one radian ahead of the row above, so they sway up to 20 units either way out of
        // step.
        for (var i = 0; i < 4; i++)
        {
            var y = 170 - (i * 38);
            var phase = (float)(unscaledTime * 0.8) + i;
            for (var x = 0; x < size.X; x += 80)
            {
                var from = canvas.ToPixels(new Vector2(x + (MathF.Sin(phase) * 20), y));
                Raylib.DrawLineEx(from, from + new Vector2(36 * s, 0), 3 * s, Paint.Premultiplied(Ink, 0.12f));
            }
        }

        DrawShip(canvas, new Vector2(middle + 260, 190));
        DrawMissile(canvas, new Vector2(middle - 220, 330), 28f, unscaledTime);

        var title = canvas.ToPixels(new Vector2(middle, size.Y - 160));
        // The shadow goes first, a little right and down in pixels, so the gold title lands on top
        // of it.
        UiRenderer.DrawBlock(fonts, "KEELSTRIKE", title + new Vector2(5 * s, 6 * s), 1200 * s, 150 * s, true, TextAlignment.Center, Paint.Premultiplied(Color.Black, 0.45f), TextRole.Heading);
        UiRenderer.DrawBlock(fonts, "KEELSTRIKE", title, 1200 * s, 150 * s, true, TextAlignment.Center, Paint.Premultiplied(Gold), TextRole.Heading);
        UiRenderer.DrawBlock(fonts, "Steer the harpoon. Sink the fleet.", canvas.ToPixels(new Vector2(middle, size.Y - 265)), 1100 * s, 40 * s, false, TextAlignment.Center, Paint.Premultiplied(Ink));

        var badge = canvas.ToPixels(Label(size));
        fonts.Survey?.Panel(badge);
        Raylib.DrawRectangleRounded(badge, 0.3f, 6, Paint.Premultiplied(Gold));
        UiRenderer.DrawBlock(fonts, "AD", new Vector2(badge.X + (badge.Width / 2), badge.Y + (badge.Height / 2)), badge.Width, 26 * s, true, TextAlignment.Center, Paint.Premultiplied(SkyTop));

        var remaining = advert.Remaining;
        // Rounding up keeps the count from reading 0 while time is left: 4.2 shows 5 and 0.3 shows
        // 1.
        var seconds = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
        var countdown = remaining > 0
            ? kind == AdvertKind.Rewarded ? $"Reward in {seconds}" : $"Ends in {seconds}"
            : kind == AdvertKind.Rewarded ? "Reward earned" : ClosingLine(prompts);
        // The pill is sized from the text size after the floor has been applied, so it grows with
        // the text on a small canvas; a size of 30 gives a height of 52.
        var countdownSize = TextFloor.Apply(30 * s, TextRole.Body);
        var pillWidth = fonts.Measure(countdown, true, countdownSize).X + (48 * s);
        var pill = canvas.ToPixels(new Vector2(middle, 60));
        var pillHeight = countdownSize * (52f / 30f);
        var pillRect = new Rectangle(pill.X - (pillWidth / 2), pill.Y - (pillHeight / 2), pillWidth, pillHeight);
        fonts.Survey?.Panel(pillRect);
        Raylib.DrawRectangleRounded(pillRect, 0.5f, 8, Paint.Premultiplied(Color.Black, 0.45f));
        UiRenderer.DrawBlock(fonts, countdown, pill, 1000 * s, countdownSize, true, TextAlignment.Center, Paint.Premultiplied(Ink, 0.9f));

        // The close control's rectangle is in canvas units, so the pointer is converted to them
        // before the test.
        var over = advert.CloseButton.Contains(UiRect.ScreenToCanvas(pointer.Position, screen));
        DrawClose(advert.CloseButton, kind, remaining, over, over && pointer.Held(0), canvas);
        if (advert.CloseFocusShown)
        {
            FocusOutline.Draw(canvas.ToPixels(advert.CloseButton), s);
        }
    }

    /// <summary>
    /// Names the pad's button only when a pad is in use and Confirm has a non-empty label;
    /// otherwise the plain line stands.
    /// </summary>
    private static string ClosingLine(IControlPrompts prompts) =>
        prompts.Gamepad && prompts.Inputs(ControlAction.Confirm) is { Length: > 0 } confirm ? $"Close the advert with {confirm} to continue" : "Close the advert to continue";

    private void DrawClose(Rect close, AdvertKind kind, float remaining, bool hovered, bool held, CanvasMapping canvas)
    {
        var s = canvas.Scale;
        var centre = canvas.ToPixels(close.Center);
        // A rewarded advert can be closed at any time, at the cost of the reward while the
        // countdown runs; any other kind only once the countdown is over.
        var live = remaining <= 0 || kind == AdvertKind.Rewarded;
        var ink = live ? Ink : new Color(0.7f, 0.7f, 0.7f, 0.6f);

        // The game's own button, round: orange once it may be pressed, the grey secondary while it waits (and answers no pointer).
        buttons.Draw(canvas.ToPixels(close), s, string.Empty, 1, live, hovered && live, held && hovered && live, live ? 1 : 0.7f);

        // Each arm reaches a fifth of the width from the centre, so the cross spans two fifths of
        // the control.
        var arm = close.Width * 0.2f * s;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 5 * s, Paint.Premultiplied(ink));
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 5 * s, Paint.Premultiplied(ink));
        if (kind == AdvertKind.Rewarded && remaining > 0)
        {
            // Clear of the focus ring that may show around the close control.
            var hint = canvas.ToPixels(new Vector2(close.XMin - 144, close.Center.Y));
            UiRenderer.DrawBlock(fonts, "Skip (no reward)", hint, 240 * s, 24 * s, false, TextAlignment.Right, Paint.Premultiplied(Ink, 0.85f));
        }
    }

    /// <summary>The game's own destroyer sprite, 560 canvas units long, its keel a little under the waterline.</summary>
    private void DrawShip(CanvasMapping canvas, Vector2 waterline)
    {
        // The sprite is optional; without it the poster simply has no ship.
        if (ship is null)
        {
            return;
        }

        var width = 560f;
        // Keeps the sprite's proportions: one of 1120 by 400 pixels becomes 560 by 200 units, with
        // 24 below the waterline point and 176 above it.
        var height = width * ship.Height / ship.Width;
        var bottomLeft = canvas.ToPixels(waterline + new Vector2(-width / 2, -height * 0.12f));
        var topRight = canvas.ToPixels(waterline + new Vector2(width / 2, height * 0.88f));
        // Corners go top left, bottom left, bottom right, top right. The batch is ended straight
        // away, before the missile and the text are drawn.
        batch.Add(atlas.Region(ship), new Vector2(bottomLeft.X, topRight.Y), bottomLeft, new Vector2(topRight.X, bottomLeft.Y), topRight, Paint.Premultiplied(Color.White));
        batch.End();
    }

    private static void DrawMissile(CanvasMapping canvas, Vector2 at, float degrees, double time)
    {
        var (sin, cos) = MathF.SinCos(degrees * Rotation.Deg2Rad);
        // Turns a point of the missile's own frame, nose along +x and y up, by the angle, then
        // moves it to its place and into pixels. At 28 degrees the nose (85, 0) lands about 75
        // right of and 40 above the given point.
        var p = (float x, float y) => canvas.ToPixels(at + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos)));
        // Smoke puffs shrink and fade away from the tail: the first is 86 units behind the centre
        // with radius 13 and opacity 0.45, the eighth 268 behind with radius 6 and opacity 0.1.
        for (var i = 1; i <= 8; i++)
        {
            var wobble = MathF.Sin((float)(time * 6) + i) * 3;
            Raylib.DrawCircleV(p(-60 - (i * 26), wobble), (14 - i) * canvas.Scale, Paint.Premultiplied(Ink, 0.5f - (i * 0.05f)));
        }

        var body = Paint.Premultiplied(Missile);
        // Raylib draws only triangles whose corners run counter-clockwise on screen, so the corner
        // order here and below matters; swapping two would make that piece vanish.
        Raylib.DrawTriangle(p(-60, 10), p(-60, -10), p(50, -10), body);
        Raylib.DrawTriangle(p(-60, 10), p(50, -10), p(50, 10), body);
        Raylib.DrawTriangle(p(50, 10), p(50, -10), p(85, 0), Paint.Premultiplied(new Color(0.85f, 0.2f, 0.15f)));
        Raylib.DrawTriangle(p(-60, 10), p(-40, 10), p(-70, 32), body);
        Raylib.DrawTriangle(p(-60, -10), p(-70, -32), p(-40, -10), body);
        // Swings between 0.85 and 1.15, making the flame 34 to 46 units long.
        var flicker = 1f + (MathF.Sin((float)(time * 30)) * 0.15f);
        Raylib.DrawTriangle(p(-60, 8), p(-60 - (40 * flicker), 0), p(-60, -8), Paint.Premultiplied(Flame));
    }
}
