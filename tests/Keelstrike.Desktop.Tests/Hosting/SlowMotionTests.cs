/*
 * Checks that slow motion acts on the steps the host feeds to the runtime and leaves
 * Time.TimeScale at 1. SlowMotion.Step turns each real 1/60 s into the step given to
 * Runtime.Frame, and the runtime's clock shows the result. One test requests the slowdown itself
 * over an empty scene; the other lets a bot play until the game requests it.
 */
using Keelstrike.Autoplay;
using Keelstrike.Desktop.Hosting;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which matters because
/// Time.TimeScale is static.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class SlowMotionTests
{
    private const float Dt = 1 / 60f;

    /// <summary>Each case: seconds and rate asked for, then the game seconds that pass over half a real second.</summary>
    [Theory]
    [InlineData(0.45f, 0.2f, 0.5f * 0.5f, 0.5f * 0.75f)]
    [InlineData(0.2f, 0f, 0.3f + 0.08f, 0.3f + 0.12f)]
    [InlineData(0f, 0.2f, 0.5f - 1e-4f, 0.5f + 1e-4f)]
    [InlineData(0.4f, 1f, 0.5f - 1e-4f, 0.5f + 1e-4f)]
    [InlineData(0.4f, -1f, 0.5f - 1e-4f, 0.5f + 1e-4f)]
    public void TheHostFeedsShorterStepsThatEaseBackToRealTime(float seconds, float rate, float atLeast, float atMost)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.UseBuild([new SceneDefinition("Empty", static () => new SceneObject("Nothing"))]);
        runtime.LoadSceneNow(0);
        var slow = new SlowMotion();
        slow.Request(seconds, rate);
        var start = runtime.Clock.Time;
        // Thirty frames make half a second. For 0.2 s from rate 0, an even ease passes about 0.1
        // s, and the remaining 0.3 s run in full: 0.4 s, inside 0.38 to 0.42.
        for (var frame = 0; frame < 30; frame++)
        {
            runtime.Frame(slow.Step(Dt));
        }

        Assert.InRange(runtime.Clock.Time - start, atLeast, atMost);
        Assert.False(slow.Active);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void AShipSunkInTheGameSlowsTheHostsClockButNotTheGamesTimeScale()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var slow = new SlowMotion();
        var services = LocalServices.Install(runtime, new ServiceOptions { SelfClosingAdverts = true, SlowMotion = slow });
        GameContent.Install(runtime);
        runtime.UseBuild(GameBuild.Create());
        runtime.LoadSceneNow(0);
        var bot = new AutoplayBot(services.MessageBox, services.Advertising);
        var ships = -1;
        // At most 7200 frames, two minutes of real-time steps; the loop stops at the first frame
        // that leaves slow motion active.
        for (var frame = 0; frame < 60 * 120 && !slow.Active; frame++)
        {
            runtime.Frame(slow.Step(Dt), bot.Next(runtime));
            ships = SceneObject.FindGameObjectsWithTag("Ship").Length;
        }

        Assert.True(slow.Active, "the bot sinks a ship within two minutes");
        Assert.Equal(1, Time.TimeScale);
        var before = runtime.Clock.Time;
        runtime.Frame(slow.Step(Dt), bot.Next(runtime));
        // The next frame may advance the clock by at most half a normal step, 1/120 s.
        Assert.InRange(runtime.Clock.Time - before, 0, Dt * 0.5);
        Assert.True(ships > 0);
    }
}
