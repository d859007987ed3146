/*
 * Plays each scene of the demo build in a simulated world and watches it from outside, through
 * what the renderers draw. The test looks four times per simulated second, compares each look with
 * the one before, and from the differences decides whether missiles moved and ended.
 * MissilesInView supplies each look by going from visible sprites up to the missile that owns
 * them.
 */
using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using Keelstrike.Tests.Game;
using Vektrel;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class DemoBuildTests
{
    /// <summary>
    /// A minute of each scene, clicked now and then in the open and on the panels as a player would:
    /// missiles fly across the view and end (detonated or back in the pool), with no engine error.
    /// </summary>
    [Theory]
    [InlineData(0, DemoSceneNames.Scene01)]
    [InlineData(1, DemoSceneNames.Scene02)]
    [InlineData(2, DemoSceneNames.Chase)]
    [InlineData(3, DemoSceneNames.WeaponConfiguration)]
    public void Every_demo_scene_flies_missiles_for_a_minute_without_an_engine_error(int index, string name)
    {
        using var world = new GameWorld();
        GameContent.Install(world.Runtime);
        world.Runtime.UseBuild(DemoBuild.Create());
        world.Runtime.LoadSceneNow(index);
        Assert.Equal(name, SceneManager.GetActiveScene().Name);

        var seen = new HashSet<MissileController>();
        var moved = false;
        var ended = false;
        var last = new Dictionary<MissileController, Vector3>();
        // 240 looks of 0.25 seconds make the minute.
        for (var quarter = 0; quarter < 240; quarter++)
        {
            // Clicks fall on looks 4, 20, 36 and so on to 228, one every four seconds, while x
            // moves from 705 to 985.
            if (quarter % 16 == 4)
            {
                DemoFixtures.Click(world, 700 + (quarter * 1.25f), 380);
            }

            world.Seconds(0.25f);
            var flying = MissilesInView(world.Runtime).ToDictionary(m => m, m => m.Transform.Position);
            moved |= flying.Any(m => last.TryGetValue(m.Key, out var before) && Vector3.Distance(before, m.Value) > 0.1f);
            // A missile seen in the last look but absent from this one counts as ended, whether it
            // was destroyed or merely hidden.
            ended |= last.Keys.Any(m => !flying.ContainsKey(m));
            seen.UnionWith(flying.Keys);
            last = flying;
        }

        Assert.Equal(name, SceneManager.GetActiveScene().Name);
        Assert.Empty(world.Errors);
        Assert.NotEmpty(seen);
        Assert.True(moved, "no missile moved between two looks a quarter of a second apart");
        Assert.True(ended, "no missile in view ever ended");
        // Any requested resource name outside the demo's art list survives Except and fails the
        // test.
        Assert.Empty(world.Runtime.Resources.Asked.Select(static s => s.Name).Except(GameArt.NamesFor(demo: true)));
    }

    /// <summary>The missiles whose picture is drawn this frame.</summary>
    private static IEnumerable<MissileController> MissilesInView(Runtime runtime) =>
        runtime.Renderers.InDrawOrder()
            .OfType<SpriteRenderer>()
            .Where(static r => r.IsVisible)
            .Select(static r => r.SceneObject.Transform.Parent?.SceneObject.GetComponent<MissileController>())
            .OfType<MissileController>()
            .Distinct();
}
