/*
 * Checks the camera shake first by itself, asking CameraShake for its offset at chosen times, then
 * through ShakeHaptics in a running scene. CameraShake gets the time as an argument both when
 * started and when asked, so these tests need no clock.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Cameras;

public sealed class CameraShakeTests
{
    /// <summary>
    /// A start other than zero shows that offsets depend on the time since the start, not on the
    /// absolute time.
    /// </summary>
    private const double Start = 10;
    private static readonly ShakePattern Pattern = new(0.5f, 7f, 0.4f, 0.5f);

    [Fact]
    public void A_shake_sways_by_its_amplitude_then_dies_away_inside_its_fading_envelope()
    {
        var shake = new CameraShake();
        shake.Start(Pattern, Start);
        var samples = Sample(shake);

        foreach (var (t, offset) in samples)
        {
            // The bound falls with the square of the time left: at 0.2 of 0.4 seconds it is 0.25,
            // which allows 0.125 sideways and half of that vertically.
            var fade = (1 - (t / Pattern.Duration)) * (1 - (t / Pattern.Duration));
            Assert.InRange(MathF.Abs(offset.X), 0, (Pattern.Amplitude * fade) + 1e-5);
            Assert.InRange(MathF.Abs(offset.Y), 0, (Pattern.Amplitude * Pattern.VerticalShare * fade) + 1e-5);
        }

        // Within its first sway it moves most of its amplitude, both ways and up and down too; near its end, hardly at all.
        var first = samples.Where(s => s.T < 1 / Pattern.Frequency).Select(s => s.Offset).ToArray();
        Assert.True(first.Max(o => o.X) > 0.3f && first.Min(o => o.X) < -0.2f, $"sways {first.Min(o => o.X)} to {first.Max(o => o.X)}");
        Assert.True(first.Max(o => MathF.Abs(o.Y)) > 0.1f);
        // At 0.3 seconds the envelope is 0.0625, so the offset is at most about 0.031 by 0.016, a
        // length of 0.035.
        Assert.True(samples.Where(s => s.T > 0.3).Max(s => s.Offset.Length()) < 0.04f);
    }

    /// <summary>
    /// The cases are just before the start, at the pattern's full duration, and long after it.
    /// </summary>
    [Theory]
    [InlineData(-0.01)]
    [InlineData(0.4)]
    [InlineData(5)]
    public void Before_it_starts_and_once_it_is_over_a_shake_holds_the_view_still(double after)
    {
        var shake = new CameraShake();
        shake.Start(Pattern, Start);
        Assert.Equal(Vector2.Zero, shake.Offset(Start + after));
    }

    [Fact]
    public void Switched_off_a_shake_runs_its_course_without_moving_the_view()
    {
        var shake = new CameraShake { Enabled = false };
        shake.Start(Pattern, Start);

        // A disabled shake still counts as active until its 0.4 seconds are over; only its offset
        // is held at zero.
        Assert.True(shake.Active(Start + 0.39));
        Assert.False(shake.Active(Start + 0.41));
        Assert.All(Sample(shake), s => Assert.Equal(Vector2.Zero, s.Offset));
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one()
    {
        var shake = new CameraShake();
        // The first shake would last until Start + 5. The one begun at Start + 1 ends at Start +
        // 1.4, and the old one must neither add to it nor come back afterwards.
        shake.Start(new ShakePattern(1f, 3f, 5f, 1f), Start);
        shake.Start(Pattern, Start + 1);
        var fresh = new CameraShake();
        fresh.Start(Pattern, Start + 1);

        Assert.Equal(fresh.Offset(Start + 1.1), shake.Offset(Start + 1.1));
        Assert.False(shake.Active(Start + 1.41));
        Assert.Equal(Vector2.Zero, shake.Offset(Start + 2));
    }

    /// <summary>Haptics shake the main camera's view on unscaled time, so a shake in a stopped game still plays and ends; the camera's own placement never moves.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Haptics_shake_the_main_camera_for_the_pattern_length_whatever_the_time_scale(float timeScale)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Camera camera = null!;
        runtime.Load(() =>
        {
            var holder = new SceneObject("camera") { Tag = "MainCamera" };
            holder.Transform.Position = new Vector3(2, 3, -10);
            camera = holder.AddComponent<Camera>();
        });
        runtime.Clock.TimeScale = timeScale;
        // Frames pass with the time scale already set, so at scale 0 game time has fallen behind
        // unscaled time before the shake starts.
        runtime.Run(60);

        new ShakeHaptics(runtime).MediumImpact();
        var offsets = new List<Vector2>();
        // Rounded up, so these frames cover the whole pattern and the single frame run after them
        // must show no offset.
        var frames = (int)MathF.Ceiling(ShakeHaptics.MediumImpactPattern.Duration / TestScenes.Step);
        for (var i = 0; i < frames; i++)
        {
            runtime.Run(1);
            offsets.Add(camera.ShakeOffset);
        }

        // The peak is sought in the first half, before the fade has taken most of the movement.
        Assert.True(offsets.Take(frames / 2).Max(o => o.Length()) > ShakeHaptics.MediumImpactPattern.Amplitude / 3, $"peak {offsets.Max(o => o.Length())}");
        runtime.Run(1);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
        Assert.Equal(new Vector3(2, 3, -10), camera.Transform.Position);
    }

    /// <summary>
    /// Samples every millisecond from 0 to 0.399 seconds after the start, which keeps them all
    /// inside the pattern's 0.4 seconds.
    /// </summary>
    private static (double T, Vector2 Offset)[] Sample(CameraShake shake) =>
        [.. Enumerable.Range(0, 400).Select(i => (i / 1000.0, shake.Offset(Start + (i / 1000.0))))];
}
