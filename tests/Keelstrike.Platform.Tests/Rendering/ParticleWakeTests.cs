using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Rendering;

/// <summary>A frame passes over idle particle systems; whatever ends a system's idleness has it simulated again from the next frame on.</summary>
public sealed class ParticleWakeTests
{
    public static TheoryData<string> Wakes => [.. WakeBy.Keys];

    private static Dictionary<string, Action<ParticleSystem>> WakeBy { get; } = new()
    {
        ["played"] = static s => s.Play(),
        ["its object brought back"] = static s =>
        {
            s.SceneObject.SetActive(false);
            s.SceneObject.SetActive(true);
        },
        ["particles emitted by hand"] = static s => s.Emit(3),
        ["told to destroy its object when done"] = static s => s.DestroyWhenDone = true,
    };

    private static Dictionary<string, int> Settled { get; } = new()
    {
        ["played"] = 6,
        ["its object brought back"] = 6,
        ["particles emitted by hand"] = 3,
        ["told to destroy its object when done"] = 1,
    };

    /// <summary>Each effect plays out and sits idle for a while before it is woken; it then plays, ages its particles or goes as a fresh one would.</summary>
    [Theory]
    [MemberData(nameof(Wakes))]
    public void AnIdleEffectWokenMovesOnAtTheNextFrame(string wake)
    {
        using var runtime = new Runtime(new RuntimeOptions { Drawn = true, Seed = 3 });
        ParticleSystem system = null!;
        runtime.Load(() => system = new SceneObject("effect").AddComponent(
            new ParticleSystem { BurstCount = 2, Duration = 0.1f, EmissionRate = 0, LifetimeMin = 0.05f, LifetimeMax = 0.05f }));
        runtime.Run(30);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);

        WakeBy[wake](system);
        var frames = 0;
        do
        {
            runtime.Frame(TestScenes.Step);
            frames++;
        }
        while (system.SceneObject != null && (system.IsPlaying || system.ParticleCount > 0) && frames < 30);

        // Playing, the effect stops after 0.1 s (its burst's particles live 0.05 s); a frame is 1/60 s.
        Assert.Equal(Settled[wake], frames);
        Assert.Equal(wake == "told to destroy its object when done", system.SceneObject == null);
    }

    /// <summary>
    /// An effect going at its end, mid-pass, plays two others: the one that joined after it is simulated in
    /// the same pass, the one that joined before it only from the next frame, as a pass over every system in
    /// the order they joined would have it.
    /// </summary>
    [Fact]
    public void SystemsWokenDuringThePassAreSimulatedInTheOrderTheyJoined()
    {
        using var runtime = new Runtime(new RuntimeOptions { Drawn = false, Seed = 3 });
        ParticleSystem before = null!, after = null!;
        runtime.Load(() =>
        {
            static ParticleSystem Stopped(string name) =>
                new SceneObject(name).AddComponent(new ParticleSystem { Duration = 0.05f, EmissionRate = 0, PlayOnEnable = false });

            before = Stopped("before");
            var going = new SceneObject("going");
            going.AddComponent(new ParticleSystem { BurstCount = 1, Duration = 0.05f, EmissionRate = 0, LifetimeMin = 0.2f, LifetimeMax = 0.2f, DestroyWhenDone = true });
            after = Stopped("after");
            going.AddComponent(new PlayOnDisable { Systems = () => [after, before] });
        });

        var played = new Dictionary<ParticleSystem, int>();
        var stopped = new Dictionary<ParticleSystem, int>();
        for (var frame = 0; frame < 60 && stopped.Count < 2; frame++)
        {
            runtime.Frame(TestScenes.Step);
            foreach (var system in new[] { before, after })
            {
                if (system.IsPlaying)
                {
                    played.TryAdd(system, frame);
                }
                else if (played.ContainsKey(system))
                {
                    stopped.TryAdd(system, frame);
                }
            }
        }

        Assert.Equal(played[before], played[after]);
        Assert.Equal(stopped[before] - 1, stopped[after]);
    }

    private sealed class PlayOnDisable : Script
    {
        public Func<ParticleSystem[]> Systems { get; init; } = static () => [];

        protected internal override void OnDisable()
        {
            foreach (var system in Systems())
            {
                system.Play();
            }
        }
    }
}
