/*
 * Draws a playback's overlay in one pass from the frame's PlaybackShown, keeping no playback state
 * of its own. Draw takes its rectangles from PlaybackLayout in canvas units and turns them into
 * pixels through the canvas mapping. The badge is drawn on each call, the controls only when asked
 * for, and the loading veil last, so that it lies over both. Hover and press are only shown here,
 * by comparing each button's control with the hovered and held ones.
 */
using System.Numerics;
using Keelstrike.Desktop.Replays;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>A playback's REPLAY badge, its row of controls, and the progress of frames run unseen, in the game's own buttons and fonts.</summary>
internal sealed class PlaybackRenderer(FontLibrary fonts, ButtonPainter buttons)
{
    private const float LabelSize = 22f;

    /// <summary>
    /// These colours hold straight alpha, so each goes through Paint.Premultiplied before it is
    /// drawn.
    /// </summary>
    private static readonly Color Fill = new(0.02f, 0.04f, 0.08f, 0.72f);
    private static readonly Color Ink = new(0.96f, 0.98f, 1f);
    private static readonly Color Live = new(0.95f, 0.25f, 0.2f);
    private static readonly Color Track = new(0.3f, 0.36f, 0.46f);
    private static readonly Color Played = new(1f, 0.6f, 0.2f);

    public void Draw(PlaybackShown shown, CanvasMapping canvas)
    {
        var layout = PlaybackLayout.For(canvas.Size, shown.Advert ? AdvertRenderer.Label(canvas.Size) : null);
        var s = canvas.Scale;
        // A length of zero gives an empty bar instead of a division by zero, and the clamp keeps
        // the knob on the track: 30 s of 120 s gives 0.25.
        var share = shown.Length > 0 ? (float)Math.Clamp(shown.Seconds / shown.Length, 0, 1) : 0;
        var clock = $"{PlaybackLayout.Time(shown.Seconds)} / {PlaybackLayout.Time(shown.Length)}";

        var text = shown.Paused ? $"REPLAY  {clock}  PAUSED" : $"REPLAY  {clock}";
        var badge = canvas.ToPixels(layout.Badge);
        var size = TextFloor.Apply(LabelSize * s, TextRole.Body) * fonts.TextScale;
        // The text starts one badge height in, leaving room for the dot, and half a height stays
        // free after it. With a height of 40 and text 200 wide the badge is at least 260 wide.
        badge.Width = MathF.Max(badge.Width, (badge.Height * 1.5f) + fonts.Measure(text, true, size).X);
        Raylib.DrawRectangleRounded(badge, 1f, 12, Paint.Premultiplied(Fill));
        var dot = new Vector2(badge.X + (badge.Height / 2), badge.Y + (badge.Height / 2));
        Raylib.DrawCircleV(dot, badge.Height * 0.2f, Paint.Premultiplied(Live, shown.Paused ? 0.45f : 1));
        fonts.Draw(text, new Vector2(badge.X + badge.Height, badge.Y + ((badge.Height - size) / 2)), true, size, Paint.Premultiplied(Ink));

        if (shown.Controls)
        {
            Raylib.DrawRectangleRounded(canvas.ToPixels(layout.Panel), 0.3f, 8, Paint.Premultiplied(Fill));
            Button(layout.Leave, "LEAVE", PlaybackControl.Leave, primary: false);
            Button(layout.Back, "-10 s", PlaybackControl.Back, primary: false);
            Button(layout.Pause, shown.Paused ? "PLAY" : "PAUSE", PlaybackControl.Pause, primary: true);
            Button(layout.Forward, "+10 s", PlaybackControl.Forward, primary: false);
            for (var i = 0; i < layout.Speeds.Length; i++)
            {
                // The layout's speed rectangles and PlaybackSpeed.All share this index, so they
                // must keep the same order, with an entry for each rectangle.
                var (control, label, _) = PlaybackSpeed.All[i];
                Button(layout.Speeds[i], label, control, primary: i == shown.Speed);
            }

            var track = canvas.ToPixels(layout.Track);
            Raylib.DrawRectangleRounded(track, 1f, 6, Paint.Premultiplied(Track));
            Raylib.DrawRectangleRounded(track with { Width = track.Width * share }, 1f, 6, Paint.Premultiplied(Played));
            var knob = new Vector2(track.X + (track.Width * share), track.Y + (track.Height / 2));
            // Being held counts as well, so the knob stays large when a drag leaves the bar.
            var lit = shown.Hovered == PlaybackControl.Bar || shown.Held == PlaybackControl.Bar;
            Raylib.DrawCircleV(knob, (lit ? 13 : 10) * s, Paint.Premultiplied(Ink));
            UiRenderer.DrawBlock(fonts, clock, canvas.ToPixels(layout.Clock.Center), layout.Clock.Width * s, LabelSize * s, true, TextAlignment.Center, Paint.Premultiplied(Ink));
        }

        // The pattern matches only when Loading is not null.
        if (shown.Loading is var (what, done))
        {
            Raylib.DrawRectangle(0, 0, canvas.Width, canvas.Height, Paint.Premultiplied(MenuRenderer.Backdrop));
            var centre = canvas.ToPixels(canvas.Size / 2);
            UiRenderer.DrawBlock(fonts, what, centre - new Vector2(0, 34 * s), 600 * s, 30 * s, true, TextAlignment.Center, Paint.Premultiplied(Ink));
            // Half of the 480 units lies either side of the centre.
            var bar = new Rectangle(centre.X - (240 * s), centre.Y + (6 * s), 480 * s, 14 * s);
            Raylib.DrawRectangleRounded(bar, 1f, 6, Paint.Premultiplied(Track));
            Raylib.DrawRectangleRounded(bar with { Width = bar.Width * (float)Math.Clamp(done, 0, 1) }, 1f, 6, Paint.Premultiplied(Played));
        }

        void Button(Rect rect, string label, PlaybackControl control, bool primary) =>
            buttons.Draw(canvas.ToPixels(rect), s, label, LabelSize * s, primary, shown.Hovered == control, shown.Held == control);
    }
}
