/*
 * Checks the baked clips of the game as sound data: their names and lengths, level, silence at the
 * ends, the seam of the music loop and the differences between related clips. Catalogue is the
 * root of the test data: the lists of all clips and of one-shots are drawn from its names, so a
 * clip added there is covered by the general checks too. The clips come from one shared bake, and
 * only the repeatability test bakes again to compare.
 */
using Keelstrike.Platform;
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class GameSoundsTests(BakedSounds baked) : IClassFixture<BakedSounds>
{
    private const int SampleRate = AudioMixer.SampleRate;

    /// <summary>Every clip the game asks for, with the length range it was designed to.</summary>
    public static TheoryData<string, double, double> Catalogue()
    {
        var data = new TheoryData<string, double, double>();
        foreach (var name in SoundNames.LargeExplosions)
        {
            data.Add(name, 1.8, 3.0);
        }

        foreach (var name in SoundNames.MissileLaunchers)
        {
            data.Add(name, 1.2, 2.5);
        }

        data.Add(SoundNames.MissileDetonation, 0.8, 1.2);
        data.Add(SoundNames.InterceptorPop, 0.4, 0.6);
        data.Add(SoundNames.HarpoonLaunch, 0.8, 1.2);
        data.Add(SoundNames.Splash, 0.7, 0.9);
        data.Add(SoundNames.GameMusic, 12.0, 16.0);
        data.Add(SoundNames.Victory, 1.7, 2.3);
        data.Add(SoundNames.Defeat, 1.3, 1.7);
        data.Add(SoundNames.UiClick, 0.06, 0.1);
        data.Add(SoundNames.AdvertJingle, 1.4, 1.6);
        data.Add(SoundNames.LowFuel, 0.25, 0.35);
        return data;
    }

    public static TheoryData<string> AllClips() => new(CatalogueNames());

    /// <summary>
    /// The music is left out because it loops: it must not start and end in silence, which is what
    /// the one-shot test demands.
    /// </summary>
    public static TheoryData<string> OneShots() => new(CatalogueNames().Where(name => name != SoundNames.GameMusic));

    public static TheoryData<string, string[]> Families() => new()
    {
        { "ship explosions", [.. SoundNames.LargeExplosions] },
        { "launcher volleys", [.. SoundNames.MissileLaunchers] },
    };

    private static IEnumerable<string> CatalogueNames()
    {
        foreach (object[] row in Catalogue())
        {
            yield return (string)row[0];
        }
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_clip_is_baked_once_at_the_game_rate(string name, double minSeconds, double maxSeconds)
    {
        // Single fails on a missing clip and on a duplicate name alike, so later lookups by name
        // are unambiguous.
        var clip = Assert.Single(baked.Clips, c => c.Name == name);
        Assert.Equal(SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
    }

    /// <summary>A run that plays no sound times the game by these lengths, so each must be the rendered one to the sample.</summary>
    [Theory]
    [MemberData(nameof(AllClips))]
    public void Each_recipe_declares_the_length_it_renders_to(string name)
    {
        // The recipe gives its sample count without rendering, and the baked clip shows what
        // rendering really produced.
        var recipe = Assert.Single(GameSounds.Recipes(), r => r.Name == name);
        Assert.Equal(baked[name].SampleCount, recipe.SampleCount(SampleRate));
    }

    [Fact]
    public void Bake_contains_nothing_outside_the_catalogue()
    {
        // Both lists are sorted, so the bake order does not matter, but an extra, missing or
        // repeated name does.
        var expected = CatalogueNames().Order(StringComparer.Ordinal);
        Assert.Equal(expected, baked.Clips.Select(c => c.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_is_finite_centred_and_below_its_ceiling(string name)
    {
        float[] samples = baked[name].ToArray();
        double ceiling = name == SoundNames.GameMusic ? 0.6 : 0.9;
        Assert.All(samples, x => Assert.True(float.IsFinite(x)));
        // The lower limit rejects a clip that rendered to near silence, which would pass the
        // ceiling and the mean check.
        Assert.InRange(samples.Max(Math.Abs), 0.05, ceiling);
        // A mean away from zero would be a constant offset, which adds no sound but uses up
        // headroom and can click at the start and end.
        Assert.InRange(SoundAnalysis.Mean(samples), -0.002, 0.002);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_starts_and_ends_in_silence(string name)
    {
        float[] samples = baked[name].ToArray();
        Assert.InRange(samples[0], -1e-3f, 1e-3f);
        Assert.InRange(samples[^1], -1e-3f, 1e-3f);
        // The first eleven samples may rise only to 0.05, so a clip that opens at zero and then
        // jumps is still caught.
        Assert.All(samples[..11], x => Assert.InRange(x, -0.05f, 0.05f));
        // Covers the last 10 ms, because a single quiet final sample could be a zero crossing in a
        // tail that is still sounding.
        Assert.InRange(SoundAnalysis.Rms(samples.AsSpan(samples.Length - (SampleRate / 100))), 0, 1e-3);
    }

    [Fact]
    public void Music_loop_seam_is_no_louder_a_step_than_the_music_itself()
    {
        float[] loop = baked[SoundNames.GameMusic].ToArray();
        var steps = new double[loop.Length - 1];
        for (int i = 1; i < loop.Length; i++)
        {
            steps[i - 1] = Math.Abs(loop[i] - loop[i - 1]);
        }

        Array.Sort(steps);
        // On repeat the last sample is followed by the first, so this is the step heard at the
        // seam.
        double seam = Math.Abs(loop[0] - loop[^1]);
        // The seam may be no larger than the 99th percentile of the steps inside the loop, and
        // never above 0.05, so loud music cannot excuse an audible click.
        Assert.InRange(seam, 0, Math.Min(0.05, steps[(int)(steps.Length * 0.99)]));
    }

    [Fact]
    public void Music_loop_start_carries_what_rings_at_its_end()
    {
        // Notes and reverb still sound at the loop end. Every new note starts from zero, so in the
        // first few samples only what was carried over the seam is audible: an unwrapped render
        // (or a fade) would begin in silence.
        float[] loop = baked[SoundNames.GameMusic].ToArray();
        // The end must be sounding as well, or there would be nothing to carry over and the check
        // on the start would prove little.
        Assert.True(SoundAnalysis.Rms(loop.AsSpan(loop.Length - 4)) > 0.01);
        Assert.True(SoundAnalysis.Rms(loop.AsSpan(0, 4)) > 0.01);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Family_members_are_pairwise_distinct(string family, string[] names)
    {
        for (int i = 0; i < names.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no clip with itself, whose distance
            // would be zero; three names give three pairs.
            for (int j = i + 1; j < names.Length; j++)
            {
                double distance = SoundAnalysis.DistanceDb(baked[names[i]].ToArray(), baked[names[j]].ToArray(), SampleRate);
                Assert.True(distance >= 2.5, $"{family}: {names[i]} and {names[j]} differ by only {distance:F2} dB");
            }
        }
    }

    [Fact]
    public void Warhead_detonations_are_brighter_than_ship_explosions()
    {
        // The brightest ship explosion is the reference, so twice its centroid is more than twice
        // that of each other one.
        double brightestShip = SoundNames.LargeExplosions.Max(name => SoundAnalysis.SpectralCentroid(baked[name].ToArray(), SampleRate));
        Assert.True(SoundAnalysis.SpectralCentroid(baked[SoundNames.MissileDetonation].ToArray(), SampleRate) > 2 * brightestShip);
        Assert.True(SoundAnalysis.SpectralCentroid(baked[SoundNames.InterceptorPop].ToArray(), SampleRate) > 2 * brightestShip);
    }

    [Fact]
    public void Baking_twice_gives_identical_samples()
    {
        var again = GameSounds.BakeAll();
        // Equal names in equal order let the loop pair clips by index, and also prove that the
        // counts match.
        Assert.Equal(baked.Clips.Select(c => c.Name), again.Select(c => c.Name));
        for (int i = 0; i < again.Count; i++)
        {
            // Samples must match exactly, without tolerance, so noise in a recipe has to repeat
            // the same sequence on every bake.
            Assert.True(baked.Clips[i].Pcm.Span.SequenceEqual(again[i].Pcm.Span), $"{again[i].Name} differs between bakes");
        }
    }
}
