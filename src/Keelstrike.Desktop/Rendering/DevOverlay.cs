/*
 * Measure folds frame times into one running average, and Draw prints it as milliseconds and a
 * frame rate beside counts read from the runtime at that moment. Debug lines go down before the
 * panel, so the panel covers those that cross it. Only the average and the visibility flag carry
 * over between frames.
 */
using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>The developer overlay (F3): frame time, counts, and the game's debug lines in world space.</summary>
internal sealed class DevOverlay(FontLibrary fonts)
{
    /// <summary>
    /// Zero until the first positive frame time, which is taken whole; later ones move it by a
    /// twentieth of the difference, so a 36 ms frame lifts an average of 16 to 17.
    /// </summary>
    private double smoothedMilliseconds;

    public bool Visible { get; set; }

    /// <summary>Fed every frame, shown or not, so the average is settled when the overlay opens.</summary>
    public void Measure(float frameSeconds) =>
        smoothedMilliseconds = smoothedMilliseconds <= 0 ? frameSeconds * 1000 : double.Lerp(smoothedMilliseconds, frameSeconds * 1000, 0.05);

    public void Draw(Runtime runtime, ViewTransform? view, CanvasMapping canvas)
    {
        if (!Visible)
        {
            return;
        }

        // With no view there is no mapping from world to pixels, so the lines are skipped and the
        // panel still appears.
        if (view is { } world)
        {
            foreach (var line in runtime.Debug.Lines)
            {
                Raylib.DrawLineEx(world.ToPixels(line.From.Xy()), world.ToPixels(line.To.Xy()), MathF.Max(1f, 2f * canvas.Scale), Paint.Premultiplied(line.Color));
            }
        }

        var particles = 0;
        foreach (var renderer in runtime.Renderers.InDrawOrder())
        {
            if (renderer is ParticleSystem system)
            {
                particles += system.ParticleCount;
            }
        }

        // An average of 20 ms gives 50 fps; the guard avoids dividing by zero before anything is
        // measured.
        var fps = smoothedMilliseconds > 0 ? 1000 / smoothedMilliseconds : 0;
        var text = string.Create(
            CultureInfo.InvariantCulture,
            $"{smoothedMilliseconds:F2} ms  ({fps:F0} fps)\nobjects {runtime.Objects.All.Count}  renderers {runtime.Renderers.Count}  particles {particles}\nscene {SceneManager.GetActiveScene().Name}  picture {canvas.Width}×{canvas.Height}  time ×{runtime.Clock.TimeScale:F2}");
        var size = TextFloor.Apply(18 * canvas.Scale, TextRole.Body);
        var lines = text.Split('\n');
        var widest = lines.Max(line => fonts.Measure(line, false, size).X);
        // Height fits exactly three lines: the last starts at 0.3 + 2 × 1.15 = 2.6 sizes and ends
        // at 3.6, leaving 0.3 below. A fourth line needs a larger factor.
        var box = new Rectangle(8 * canvas.Scale, 8 * canvas.Scale, MathF.Max(560 * canvas.Scale, widest + (16 * canvas.Scale)), size * 3.9f);
        fonts.Survey?.Panel(box);
        Raylib.DrawRectangleRec(box, Paint.Premultiplied(new Color(0, 0, 0, 0.6f)));
        for (var i = 0; i < lines.Length; i++)
        {
            fonts.Draw(lines[i], new Vector2(box.X + (8 * canvas.Scale), box.Y + (size * 0.3f) + (i * size * 1.15f)), false, size, Paint.Premultiplied(new Color(0.8f, 1f, 0.8f)));
        }
    }
}
