using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>
/// Where a playback's badge and controls sit on the canvas (origin bottom left): the badge at the top
/// left, below the fleet's line at the top middle, or during an advert beside its "AD" label, above the
/// advert's title, so it hides none of them at any window's shape; the controls in one row along the
/// bottom, the progress bar taking what the buttons leave.
/// </summary>
internal readonly record struct PlaybackLayout(Rect Badge, Rect Panel, Rect Leave, Rect Back, Rect Pause, Rect Forward, Rect Track, Rect Clock, Rect[] Speeds)
{
    public const float Margin = 14;
    public const float Gap = 10;
    public const float Row = 52;

    /// <summary>Above and below the track's line, a press still takes the bar: a thin line is hard to hit.</summary>
    public const float TrackReach = 18;

    /// <summary>From the canvas's top to the badge's, below the fleet's line, which reaches 47 down.</summary>
    public const float BadgeTop = 60;

    public const float BadgeHeight = 48;

    private const float ButtonWidth = 108;
    private const float StepWidth = 96;
    private const float SpeedWidth = 58;
    private const float ClockWidth = 150;

    /// <param name="beside">A label at the top left the badge sits beside, level with it, rather than below the fleet's line.</param>
    public static PlaybackLayout For(Vector2 canvas, Rect? beside = null)
    {
        var y = Margin + Margin;
        var x = Margin + Margin;
        Rect Next(float width)
        {
            var rect = new Rect(x, y, width, Row);
            x += width + Gap;
            return rect;
        }

        var leave = Next(ButtonWidth);
        var back = Next(StepWidth);
        var pause = Next(ButtonWidth);
        var forward = Next(StepWidth);
        var speeds = new Rect[PlaybackSpeed.All.Length];
        var right = canvas.X - Margin - Margin - (speeds.Length * (SpeedWidth + Gap)) + Gap;
        for (var i = 0; i < speeds.Length; i++)
        {
            speeds[i] = new Rect(right + (i * (SpeedWidth + Gap)), y, SpeedWidth, Row);
        }

        var clock = new Rect(right - Gap - ClockWidth, y, ClockWidth, Row);
        var track = new Rect(x + Gap, y + (Row / 2) - 4, Math.Max(0, clock.X - Gap - (x + Gap)), 8);
        var panel = new Rect(Margin, Margin, canvas.X - (2 * Margin), Row + (2 * Margin));
        var badge = beside is { } label
            ? new Rect(label.XMax + Gap, label.Y, 300, label.Height)
            : new Rect(Margin, canvas.Y - BadgeTop - BadgeHeight, 300, BadgeHeight);
        return new PlaybackLayout(badge, panel, leave, back, pause, forward, track, clock, speeds);
    }

    /// <summary>The control at a canvas point, or none.</summary>
    public PlaybackControl At(Vector2 point)
    {
        if (!Panel.Contains(point))
        {
            return PlaybackControl.None;
        }

        foreach (var (rect, control) in new[] { (Leave, PlaybackControl.Leave), (Back, PlaybackControl.Back), (Pause, PlaybackControl.Pause), (Forward, PlaybackControl.Forward) })
        {
            if (rect.Contains(point))
            {
                return control;
            }
        }

        for (var i = 0; i < Speeds.Length; i++)
        {
            if (Speeds[i].Contains(point))
            {
                return PlaybackSpeed.All[i].Control;
            }
        }

        var reach = Track with { Y = Track.Y - TrackReach, Height = Track.Height + (2 * TrackReach) };
        return reach.Contains(point) ? PlaybackControl.Bar : PlaybackControl.None;
    }

    /// <summary>The share of the game a point along the bar stands for, held to the bar's ends.</summary>
    public double BarShare(float x) => Track.Width <= 0 ? 0 : Math.Clamp((x - Track.X) / Track.Width, 0, 1);

    /// <summary>A time as the badge and the clock show it: minutes and seconds, whole seconds shown as they pass.</summary>
    public static string Time(double seconds)
    {
        var whole = (long)Math.Floor(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:D2}");
    }
}
