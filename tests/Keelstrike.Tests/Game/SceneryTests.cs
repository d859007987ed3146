/*
 * Checks the drifting background layers of the sky and the water, the clouds placed on the sky,
 * and the splash shown where something enters the water. Each test builds a small scene through
 * one of the two loaders at the bottom, runs frames of 1/60 s and then reads object positions and
 * active flags. The sky and water cases share one loader and one set of expectations, because both
 * components move three layers by the same rules and differ only in speed.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because each GameWorld
/// resets the static state of the game.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SceneryTests : IDisposable
{
    // A square screen makes the view 20 units wide and 20 high: x from -10 to 10, y from -5 to 15.
    private static readonly Vector3 ScenerySpot = new(3, 4, 0);

    private readonly GameWorld world = new(new ScreenSize(720, 720));

    /// <summary>
    /// Columns: sky or water, flow direction, the layer that wraps first, and seconds just before
    /// and just after its wrap. The leading layer starts at 20 and wraps at 30, one and a half view
    /// widths, so it has 10 units to go: 10 / 0.5 = 20 s for the sky and 10 / 1.8 = 5.56 s for the
    /// water. Reversed flow makes layer 0 the leading one.
    /// </summary>
    public static TheoryData<bool, float, int, float, float> Wraps => new()
    {
        { true, 1, 2, 19.9f, 20.1f },
        { false, 1, 2, 5.5f, 5.65f },
        { true, -1, 0, 19.9f, 20.1f },
        { false, -1, 0, 5.5f, 5.65f },
    };

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LayersStandOneViewWidthApartAtTheComponentsHeight(bool sky)
    {
        var layers = LoadScenery(sky, Vector3.Zero);
        world.Frames(1);
        // The layers are centred on x = 0 although the component stands at x = 3; only its height
        // of 4 carries over.
        Assert.Equal(
            [new Vector3(-20, 4, 0), new Vector3(0, 4, 0), new Vector3(20, 4, 0)],
            layers.Select(l => l.Transform.Position));
    }

    [Theory]
    [MemberData(nameof(Wraps))]
    public void LayerPastOneAndAHalfWidthsIsPutAtTheOtherEnd(bool sky, float flow, int layer, float before, float after)
    {
        var layers = LoadScenery(sky, new Vector3(flow, 0, 0));
        var speed = sky ? 0.5f : 1.8f;
        var start = (layer - 1) * 20f;
        world.Seconds(before);
        // The tolerance of 0.05 exceeds one frame of drift, which is at most 1.8 / 60 = 0.03.
        Assert.Equal(start + (flow * speed * before), layers[layer].Transform.Position.X, 0.05f);

        // The wrap lands at the component's height of that moment.
        SceneObject.Find("Scenery")!.Transform.Position = ScenerySpot + new Vector3(0, 2, 0);
        world.Seconds(after - before);
        var landed = layers[layer].Transform.Position;
        // With flow 1 the layer reappears at -30 and may have drifted back towards the centre
        // since, by at most 0.5 * 0.2 = 0.1 for the sky. Multiplying by the flow lets one range
        // serve both directions.
        Assert.InRange(flow * -landed.X, 30 - (speed * (after - before)), 30);
        Assert.Equal(6, landed.Y);
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    [InlineData(false, 1, 0)]
    public void NoFlowOrNoTimeLeavesEveryLayerInPlace(bool sky, float flow, float timeScale)
    {
        var layers = LoadScenery(sky, new Vector3(flow, 0, 0));
        world.Runtime.Clock.TimeScale = timeScale;
        // Long enough to show a fault: at flow 1 and normal time the sky would drift 15 units and
        // the water 54. With time scale 0 this still runs 1800 frames, but no game time passes.
        world.Seconds(30);
        Assert.Equal([-20f, 0f, 20f], layers.Select(l => l.Transform.Position.X));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(4, 1, 12)]
    [InlineData(4, 3, 12)]
    public void CloudsFillEveryLayerInTheUpperThirtyPercentOfTheView(int numClouds, int templates, int expected)
    {
        var layers = LoadScenery(true, Vector3.Zero, numClouds, templates);
        world.Frames(1);
        var clouds = layers.SelectMany(l => l.Transform.Children.Select(c => (Layer: l.Transform.Position, Cloud: c.Position))).ToList();
        // The count is per layer, so 4 clouds on 3 layers give 12, however many templates there
        // are to choose from.
        Assert.Equal(expected, clouds.Count);
        foreach (var (layer, cloud) in clouds)
        {
            // Relative to the component at (3, 4): x from -13 to 7, y from 5 to 11 above the layer's height.
            Assert.InRange(cloud.X - layer.X, -13.0001f, 7.0001f);
            // The view is 20 high and ends at 15, so its upper thirty percent is 6 units, from 9
            // to 15. The small margins absorb float rounding.
            Assert.InRange(cloud.Y, 8.9999f, 15.0001f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EveryCloudTemplateCanAppear(int templates)
    {
        // Ten clouds on each of three layers give thirty picks, which makes it very unlikely that
        // one of three templates is missed by chance.
        var layers = LoadScenery(true, Vector3.Zero, numClouds: 10, templates: templates);
        world.Frames(1);
        var names = layers.SelectMany(l => l.Transform.Children).Select(c => c.SceneObject.Name).Distinct().Order();
        Assert.Equal(Enumerable.Range(0, templates).Select(i => $"Cloud{i}(Clone)"), names);
    }

    [Fact]
    public void CloudsWithoutTemplatesAreReportedAndTheSkyStillDrifts()
    {
        var layers = LoadScenery(true, new Vector3(1, 0, 0), numClouds: 2, templates: 0);
        world.Seconds(1);
        // Exactly one error is expected for the whole sky, not one for each of the six clouds
        // asked for.
        Assert.Single(world.Errors, e => e.Contains("no cloud templates", StringComparison.Ordinal));
        Assert.Equal(0.5f, layers[1].Transform.Position.X, 0.01f);
    }

    [Fact]
    public void ShipContactShowsNoSplash()
    {
        var splash = LoadWater();
        world.Frames(1);
        Probe("Ship", 3);
        // Shorter than the one second a splash stays visible, so a splash wrongly shown would
        // still be active at the check.
        world.Seconds(0.5f);
        Assert.False(splash.ActiveSelf);
    }

    [Fact]
    public void SecondContactMovesTheSplashAndTheFirstHideStillHidesIt()
    {
        var splash = LoadWater();
        world.Frames(1);
        Probe("Harpoon", 3);
        world.Frames(1);
        Assert.True(splash.ActiveSelf);
        // The splash takes its x from the visitor but lies at height 0, the top edge of the sea's
        // collider, while the probe is at -1.
        Assert.Equal(new Vector3(3, 0, 0), splash.Transform.Position);

        world.Seconds(0.5f);
        Probe("Harpoon", -2);
        world.Frames(1);
        Assert.Equal(new Vector3(-2, 0, 0), splash.Transform.Position);

        // The hide belongs to the first contact: about 0.97 s after it the splash is still
        // visible, and at about 1.07 s it is gone, although the second contact is then only some
        // 0.55 s old.
        world.Seconds(0.45f);
        Assert.True(splash.ActiveSelf);
        world.Seconds(0.1f);
        Assert.False(splash.ActiveSelf);
        // Runs past one second after the second contact, so a hide pending from it would also have
        // come due without an error or a reappearing splash.
        world.Seconds(0.6f);
        Assert.False(splash.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    private static void Probe(string tag, float x)
    {
        var probe = new SceneObject("Probe") { Tag = tag };
        probe.Transform.Position = new Vector3(x, -1, 0);
        probe.AddComponent<CircleCollider2D>().IsTrigger = true;
    }

    private SceneObject[] LoadScenery(bool sky, Vector3 flow, int numClouds = 0, int templates = 1)
    {
        // Filled by the build action, which runs inside Load, so the array is complete when this
        // method returns.
        SceneObject[] layers = [];
        world.Load(() =>
        {
            GameWorld.AddCamera();
            var scenery = new SceneObject("Scenery");
            scenery.Transform.Position = ScenerySpot;
            layers = [.. Enumerable.Range(0, 3).Select(i => new SceneObject($"Layer{i}", scenery.Transform))];
            if (sky)
            {
                var component = scenery.AddComponent<Sky>();
                component.clouds = layers;
                component.flow = flow;
                component.numClouds = numClouds;
                component.cloudPrefabs = [.. Enumerable.Range(0, templates).Select(i => new Template($"Cloud{i}", _ => { }))];
            }
            else
            {
                var component = scenery.AddComponent<Water>();
                component.waves = layers;
                component.flow = flow;
            }
        });
        return layers;
    }

    private SceneObject LoadWater()
    {
        SceneObject? splash = null;
        world.Load(() =>
        {
            GameWorld.AddCamera();
            var sea = new SceneObject("Sea");
            sea.Transform.Position = new Vector3(0, -1, 0);
            var collider = sea.AddComponent<BoxCollider2D>();
            collider.Size = new Vector2(100, 2);
            collider.IsTrigger = true;
            splash = new SceneObject("Splash");
            splash.SetActive(false);
            var water = sea.AddComponent<Water>();
            water.splash = splash;
            water.waves = [.. Enumerable.Range(0, 3).Select(i => new SceneObject($"Wave{i}", sea.Transform))];
        });
        return splash!;
    }
}
