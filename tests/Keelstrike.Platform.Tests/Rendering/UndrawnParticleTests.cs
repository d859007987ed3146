using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Rendering;

/// <summary>A runtime that nothing draws keeps fewer particles, yet its effects end at the same frames.</summary>
public sealed class UndrawnParticleTests
{
    private const int Frames = 240;

    public static TheoryData<string> Cases => [.. Looks.Keys];

    private static Dictionary<string, Action<ParticleSystem>> Looks { get; } = new()
    {
        ["burst"] = s => (s.BurstCount, s.Duration, s.EmissionRate, s.LifetimeMin, s.LifetimeMax) = (12, 0.05f, 0, 0.2f, 0.9f),
        ["burst in a disc"] = s => (s.BurstCount, s.Duration, s.EmissionRate, s.Radius, s.LifetimeMin, s.LifetimeMax) = (9, 0.05f, 0, 0.4f, 0.1f, 0.6f),
        ["stream for a while"] = s => (s.Duration, s.EmissionRate, s.LifetimeMin, s.LifetimeMax) = (0.7f, 90, 0.05f, 0.5f),
        ["stream held at its cap"] = s => (s.Duration, s.EmissionRate, s.MaxParticles, s.LifetimeMin, s.LifetimeMax) = (1.2f, 200, 7, 0.1f, 1.3f),
        ["burst and stream"] = s => (s.BurstCount, s.Duration, s.EmissionRate, s.LifetimeMin, s.LifetimeMax) = (5, 0.4f, 40, 0.3f, 0.35f),
        ["stopped by hand"] = s => (s.Duration, s.EmissionRate, s.LifetimeMin, s.LifetimeMax) = (0, 60, 0.2f, 0.8f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EffectsThatDestroyTheirObjectGoAtTheSameFrameAsWhenDrawn(string look)
    {
        var drawn = Play(look, drawn: true, destroyWhenDone: true);
        var undrawn = Play(look, drawn: false, destroyWhenDone: true);

        Assert.Equal(drawn.Counts, undrawn.Counts);
        Assert.Equal(drawn.Gone, undrawn.Gone);
        Assert.All(drawn.Gone, frame => Assert.InRange(frame, 1, Frames - 1));
        Assert.Contains(drawn.Counts, counts => counts.Any(c => c > 1));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EffectsThatStayPlayAndStopAtTheSameFramesButHoldNoParticles(string look)
    {
        var drawn = Play(look, drawn: true, destroyWhenDone: false);
        var undrawn = Play(look, drawn: false, destroyWhenDone: false);

        Assert.Equal(drawn.Playing, undrawn.Playing);
        Assert.All(undrawn.Counts, counts => Assert.All(counts, c => Assert.Equal(0, c)));
        Assert.Contains(drawn.Counts, counts => counts.Any(c => c > 0));
        Assert.All(undrawn.Gone, frame => Assert.Equal(-1, frame));
    }

    /// <summary>
    /// An effect that has played out and sits with no particles is told afterwards to destroy its object
    /// when done, or plays again after its object has moved on: the first goes at the next frame, the
    /// second trails from where the object is when it plays, not from where it stopped.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEffectPlayedOutActsOnWhatItIsToldLater(bool drawn)
    {
        using var runtime = new Runtime(new RuntimeOptions { Drawn = drawn, Seed = 7 });
        ParticleSystem done = null!, again = null!;
        runtime.Load(() =>
        {
            done = new SceneObject("done").AddComponent(new ParticleSystem { BurstCount = 3, Duration = 0.05f, EmissionRate = 0, LifetimeMin = 0.1f, LifetimeMax = 0.1f });
            again = new SceneObject("again").AddComponent(new ParticleSystem { Duration = 0.1f, EmissionRate = 60, LifetimeMin = 1, LifetimeMax = 1 });
        });
        for (var frame = 0; frame < 90; frame++)
        {
            runtime.Frame(TestScenes.Step);
        }

        Assert.False(done.IsPlaying);
        Assert.False(again.IsPlaying);
        done.DestroyWhenDone = true;
        again.Transform.Position = new System.Numerics.Vector3(40, 0, 0);
        again.Play();
        runtime.Frame(TestScenes.Step);

        Assert.True(done.SceneObject == null);
        if (drawn)
        {
            var first = again.Particles[^1];
            Assert.Equal(40, first.Position.X, 0.01f);
        }
    }

    /// <summary>
    /// A trail under an object that is put away and brought back, as a pool does with its missiles (the
    /// trail keeps playing meanwhile): nothing moves while it is away, and once back it emits afresh.
    /// </summary>
    [Fact]
    public void ATrailPutAwayWithItsObjectStopsAndEmitsAgainWhenBack()
    {
        using var runtime = new Runtime(new RuntimeOptions { Drawn = true, Seed = 7 });
        SceneObject missile = null!;
        ParticleSystem trail = null!;
        runtime.Load(() =>
        {
            missile = new SceneObject("missile");
            trail = new SceneObject("trail", missile.Transform).AddComponent(new ParticleSystem { EmissionRate = 60, LifetimeMin = 0.5f, LifetimeMax = 0.5f });
            missile.SetActive(false);
        });
        runtime.Frame(TestScenes.Step);
        Assert.Equal(0, trail.ParticleCount);
        for (var round = 0; round < 3; round++)
        {
            missile.SetActive(true);
            for (var frame = 0; frame < 10; frame++)
            {
                runtime.Frame(TestScenes.Step);
            }

            Assert.InRange(trail.ParticleCount, 5, 15);
            missile.SetActive(false);
            var away = trail.Particles.ToArray();
            runtime.Frame(TestScenes.Step);
            Assert.Equal(away, trail.Particles.ToArray());
        }
    }

    /// <summary>
    /// Three copies of the effect, one of them moving, under a game clock that slows and speeds up, with a
    /// few particles emitted by hand; each frame's live counts and playing flags, and the frame each object went.
    /// </summary>
    private static (List<int[]> Counts, List<bool[]> Playing, int[] Gone) Play(string look, bool drawn, bool destroyWhenDone)
    {
        using var runtime = new Runtime(new RuntimeOptions { Drawn = drawn, Seed = 7 });
        var systems = new ParticleSystem[3];
        runtime.Load(() =>
        {
            for (var i = 0; i < systems.Length; i++)
            {
                var system = new SceneObject($"effect {i}").AddComponent<ParticleSystem>();
                Looks[look](system);
                system.DestroyWhenDone = destroyWhenDone;
                systems[i] = system;
            }
        });
        var counts = new List<int[]>();
        var playing = new List<bool[]>();
        var gone = new int[systems.Length];
        Array.Fill(gone, -1);
        for (var frame = 0; frame < Frames; frame++)
        {
            Time.TimeScale = frame % 50 < 10 ? 0.25f : frame % 50 < 15 ? 0 : 1.5f;
            if (gone[1] < 0)
            {
                systems[1].Transform.Position += new System.Numerics.Vector3(0.05f, 0.02f, 0);
            }
            if (frame == 3)
            {
                systems[2].Emit(4);
            }

            if (frame == 50 && look == "stopped by hand")
            {
                Array.ForEach(systems, static s => s.Stop());
            }

            runtime.Frame(TestScenes.Step);
            counts.Add([.. systems.Select(static s => s.ParticleCount)]);
            playing.Add([.. systems.Select(static s => s.IsPlaying)]);
            for (var i = 0; i < systems.Length; i++)
            {
                if (gone[i] < 0 && systems[i].SceneObject == null)
                {
                    gone[i] = frame;
                }
            }
        }

        return (counts, playing, gone);
    }
}
