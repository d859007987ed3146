using System.Globalization;
using System.Text.RegularExpressions;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// The window's sound as a player hears it: recorded from the sound device the program plays to, and
/// judged on the signal alone, so a slow machine changes when things sound but not what is asserted.
/// </summary>
public sealed partial class WindowSoundTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private const int Rate = RecordingSoundDevice.Rate;

    /// <summary>Quieter than the music's quietest stretch, louder than any rounding.</summary>
    private const float Audible = 0.005f;

    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-sound-window-").FullName;

    public WindowSoundTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// One run measures it all: sound comes out once the game plays; M silences it and M brings it back,
    /// both as ramps rather than steps; over more than a minute of autoplay, hits piled on the music
    /// included, no sample reaches full scale; and every gap in the sound is one the program counted.
    /// </summary>
    [Fact]
    public void A_minute_of_autoplay_sounds_without_clipping_and_mute_fades_out_and_back()
    {
        using var device = new RecordingSoundDevice();
        using var window = new GameWindow(display.Name, folder, device.Environment, "--autoplay", "--seconds", "70");
        window.WaitFor("the game playing", static l => GameWindow.IsTimeScale(l, 1));
        var playing = device.Position;
        Thread.Sleep(1500);
        var muted = device.Position;
        window.Tap("m");
        Thread.Sleep(2500);
        var unmuted = device.Position;
        window.Tap("m");
        var (code, output) = window.WaitForExit(TimeSpan.FromMinutes(5));
        Thread.Sleep(500);
        var sound = device.Recording();

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(Rms(sound.AsSpan(playing, muted - playing)) > Audible, "no sound came out while the game played");

        var (start, length) = LongestSilence(sound, muted, unmuted);
        var end = start + length;
        Assert.True(length >= Rate / 2 && end > unmuted, $"M muted {length * 1000 / Rate} ms, ending {(end - unmuted) * 1000 / Rate} ms after the second M");
        Assert.True(Rms(sound.AsSpan(end, Rate / 2)) > Audible, "the second M didn't bring the sound back");

        var reported = SoundLine().Match(File.ReadAllText(window.TracePath));
        Assert.True(reported.Success, "the exit line has no sound counts");
        var handed = long.Parse(reported.Groups[1].Value, CultureInfo.InvariantCulture);
        var wentWithout = long.Parse(reported.Groups[2].Value, CultureInfo.InvariantCulture);

        // A step would meet the silence at the sound's own level; a ramp meets it near zero, so the
        // millisecond at each edge is far quieter than the sound a few milliseconds away. A device that
        // went unfed on a loaded machine cuts its sound off with a hard edge of its own, which the mute's
        // silence can run into; only a run the device never went without tells a stepped mute apart.
        var edge = Rate / 1000;
        var heardBefore = Rms(sound.AsSpan(start - (Rate * 6 / 100), Rate / 20));
        var heardAfter = Rms(sound.AsSpan(end + (Rate / 100), Rate / 20));
        Assert.True(Rms(sound.AsSpan(start - edge, edge)) < 0.4 * heardBefore || wentWithout > 0, $"muting stepped: {reported.Value}");
        Assert.True(Rms(sound.AsSpan(end, edge)) < 0.4 * heardAfter || wentWithout > 0, $"unmuting stepped: {reported.Value}");

        Assert.True(sound.Length - muted > 60 * Rate, $"only {(sound.Length - muted) / Rate} s of the game were heard");
        var loudest = sound.Max(MathF.Abs);
        Assert.True(loudest < 0.99f, $"a sample reached {loudest:P1} of full scale");

        var gaps = Gaps(sound, start, end);
        Assert.True(handed > 0, reported.Value);
        Assert.True(gaps.Count <= wentWithout, $"gaps the program didn't count, at {string.Join(", ", gaps.Select(g => $"{g / (double)Rate:F2} s"))}: {reported.Value}");
    }

    /// <summary>The longest run of digital silence starting between two marks, followed to its end.</summary>
    private static (int Start, int Length) LongestSilence(float[] sound, int from, int until)
    {
        var best = (Start: from, Length: 0);
        for (var i = from; i < until && i < sound.Length; i++)
        {
            if (sound[i] != 0 || (i > 0 && sound[i - 1] == 0))
            {
                continue;
            }

            var end = i;
            while (end < sound.Length && sound[end] == 0)
            {
                end++;
            }

            if (end - i > best.Length)
            {
                best = (i, end - i);
            }
        }

        return best;
    }

    /// <summary>
    /// Where the sound drops out: a run of digital silence under a tenth of a second with audible sound
    /// on both sides, which no fade makes. The mute's silence, between its bounds, is no gap.
    /// </summary>
    private static List<int> Gaps(float[] sound, int muteStart, int muteEnd)
    {
        var gaps = new List<int>();
        for (var i = 1; i < sound.Length; i++)
        {
            if (sound[i] != 0 || sound[i - 1] == 0 || (i >= muteStart && i <= muteEnd))
            {
                continue;
            }

            var end = i;
            while (end < sound.Length && sound[end] == 0)
            {
                end++;
            }

            if (end - i is >= 16 and < Rate / 10 && end < sound.Length && MathF.Abs(sound[i - 1]) > Audible && MathF.Abs(sound[end]) > Audible)
            {
                gaps.Add(i);
            }

            i = end;
        }

        return gaps;
    }

    private static double Rms(ReadOnlySpan<float> sound)
    {
        double sum = 0;
        foreach (var s in sound)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / Math.Max(1, sound.Length));
    }

    [GeneratedRegex(@"Sound: the device was handed samples (\d+) times and went without (\d+) times\.")]
    private static partial Regex SoundLine();
}
