using System.Numerics;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// A short note over everything for a host key that changes something with no menu on screen (M's sound
/// off and on): a pill at the bottom middle of the picture, clear of the harpoon count and the fuel gauge,
/// that fades away on the real clock, so it goes while the game is paused too.
/// </summary>
internal sealed class HostNote(FontLibrary fonts, Func<double> clock)
{
    /// <summary>How long a note stays, the fade at its end included.</summary>
    public const double Seconds = 1.6;

    private const double FadeSeconds = 0.4;
    private const float TextSize = 28f;

    private static readonly Color Fill = new(0.02f, 0.04f, 0.08f, 0.78f);
    private static readonly Color Ink = new(0.96f, 0.98f, 1f);

    private double shownAt = double.NegativeInfinity;

    /// <summary>The note showing or last shown.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The note's opacity now: 1 while it shows, falling to 0 over its last moments, 0 once it has gone.</summary>
    public float Opacity
    {
        get
        {
            var left = Seconds - (clock() - shownAt);
            return left <= 0 || left > Seconds ? 0 : (float)Math.Min(1, left / FadeSeconds);
        }
    }

    /// <summary>The note M gives for the sound it has just switched.</summary>
    public static string ForSound(bool muted) => muted ? "Sound off" : "Sound on";

    /// <summary>Shows a note from now on, in place of any still showing.</summary>
    public void Show(string text)
    {
        Text = text;
        shownAt = clock();
    }

    public void Draw(CanvasMapping canvas)
    {
        var opacity = Opacity;
        if (opacity <= 0)
        {
            return;
        }

        var s = canvas.Scale;
        var size = TextFloor.Apply(TextSize * s, TextRole.Body) * fonts.TextScale;
        var width = fonts.Measure(Text, true, size).X + (48 * s);
        var height = size * 1.9f;
        var centre = canvas.ToPixels(new Vector2(canvas.Size.X / 2, 64));
        var pill = new Rectangle(centre.X - (width / 2), centre.Y - (height / 2), width, height);
        Raylib.DrawRectangleRounded(pill, 1f, 12, Paint.Premultiplied(Fill, opacity));
        UiRenderer.DrawBlock(fonts, Text, centre, width, size, true, TextAlignment.Center, Paint.Premultiplied(Ink, opacity));
    }
}
