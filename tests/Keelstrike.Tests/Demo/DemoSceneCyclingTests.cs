/*
 * Tests moving between the scenes of a small build, both by calling the events component and by
 * clicking the panel's buttons. Each case installs its own build, loads a start scene, asks for a
 * change, runs a frame and then reads the active scene. Scene and Panel make minimal definitions
 * holding only the component that takes the request.
 */
using Keelstrike.Platform;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class DemoSceneCyclingTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With three scenes, next from 2 wraps to 0 and previous from 0 wraps to 2; the cases from 1
    /// cover plain steps.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(1, true, 2)]
    [InlineData(1, false, 0)]
    public void NextAndPreviousWrapAroundTheBuild(int start, bool next, int expected)
    {
        world.Runtime.UseBuild([Scene("A"), Scene("B"), Scene("C")]);
        world.Runtime.LoadSceneNow(start);
        var events = SceneObject.Find("Events")!.GetComponent<DemoChaseEvents>()!;
        if (next)
        {
            events.NextScene();
        }
        else
        {
            events.PrevScene();
        }

        // LoadSceneNow takes effect at once, but a change asked for by the component is checked
        // only after a frame has run.
        world.Frames(1);
        Assert.Equal(expected, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void RestartLoadsTheChaseSceneByName()
    {
        // The chase scene sits at index 1 and the test starts at 0, so restarting has to find it
        // by name.
        world.Runtime.UseBuild([Scene("A"), Scene(DemoSceneNames.Chase)]);
        world.Runtime.LoadSceneNow(0);
        SceneObject.Find("Events")!.GetComponent<DemoChaseEvents>()!.RestartDemoChaseScene();
        world.Frames(1);
        Assert.Equal(DemoSceneNames.Chase, SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData(1000f, 645f, 2)]
    [InlineData(350f, 645f, 0)]
    public void TheSceneButtonsOfThePanelCycleToo(float x, float yFromTop, int expected)
    {
        world.Runtime.UseBuild([Scene("A"), Panel("B"), Scene("C")]);
        world.Runtime.LoadSceneNow(1);
        // The click lands 70 pixels left of the listed x, at 930 for the next scene and 280 for
        // the previous one.
        DemoFixtures.Click(world, x - 70, yFromTop);
        world.Frames(1);
        Assert.Equal(expected, SceneManager.GetActiveScene().BuildIndex);
    }

    private static SceneDefinition Scene(string name) =>
        new(name, () => new SceneObject("Events").AddComponent<DemoChaseEvents>());

    private static SceneDefinition Panel(string name) =>
        new(name, () => new SceneObject("Manager").AddComponent<DemoSceneManager>());
}
