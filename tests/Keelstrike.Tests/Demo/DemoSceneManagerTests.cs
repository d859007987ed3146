/*
 * Covers how the demo scene manager creates missiles from clicks. Load builds a scene under a
 * chosen name, because the manager behaves differently by scene name, and optionally adds a tagged
 * target. Tests then click and compare two counts: the missiles alive in the scene and the entries
 * in the manager's own list, which is where the limit of ten shows.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Tests.Game;
using Keelstrike.Tests.Missiles;
using Vektrel;

namespace Keelstrike.Tests.Demo;

[Collection(GameCollection.Name)]
public sealed class DemoSceneManagerTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Set by the build callback in Load, so a test must call Load before touching it.
    /// </summary>
    private DemoSceneManager manager = null!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheEleventhClickWhileTenLiveCreatesNothingUntilOneIsGone()
    {
        Load(DemoSceneNames.Scene01, withTarget: true);
        for (var i = 0; i < 11; i++)
        {
            DemoFixtures.Click(world, 600, 300);
        }

        Assert.Equal(10, manager.missileColletion.Count);
        Assert.Equal(10, Missiles().Length);

        // Destroying one missile frees one place. The list must be back at 10 after the next
        // click, so the dead entry has to be dropped and not counted along with the new one.
        SceneObject.Destroy(manager.missileColletion[4]);
        world.Frames(1);
        DemoFixtures.Click(world, 600, 300);
        Assert.Equal(10, manager.missileColletion.Count);
        Assert.Equal(10, Missiles().Length);
    }

    [Fact]
    public void ClickedMissileTakesTheSlidersAndATaggedTargetAtThePointer()
    {
        Load(DemoSceneNames.Scene01, withTarget: true);
        manager.missileSpeedSliderValue = 0.9f;
        manager.missileProportionalConstSliderValue = 0.3f;
        // Only the press is sent: the missile must exist within that same frame, without waiting
        // for the release.
        world.Frames(1, DemoFixtures.Left(640, 360, down: true));
        var missile = Assert.Single(Missiles());
        var flight = missile.GetComponent<MissileController>()!;
        Assert.Equal((0.9f, 0.3f), (flight.maxSpeed, flight.kProportionalConst));
        Assert.Equal("Target", flight.target!.Name);

        // The pointer at the screen's centre is the camera's centre, (0, 5); the missile stands in front at z = -3.
        Assert.Equal(new Vector3(0, 5, -3), missile.Transform.Position);
    }

    [Fact]
    public void WithNothingTaggedAClickCreatesNothing()
    {
        // With no target to give it, no missile is made, and the click passes without an error.
        Load(DemoSceneNames.Scene01, withTarget: false);
        DemoFixtures.Click(world, 600, 300);
        Assert.Empty(Missiles());
        Assert.Empty(manager.missileColletion);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The chase scene creates a missile but keeps it out of the list, so the limit does not count
    /// it. The second scene creates none.
    /// </summary>
    [Theory]
    [InlineData(DemoSceneNames.Chase, 1)]
    [InlineData(DemoSceneNames.Scene02, 0)]
    public void OutsideTheFirstSceneClicksAreNotCountedAndTheSecondSceneIgnoresThem(string scene, int created)
    {
        Load(scene, withTarget: true);
        DemoFixtures.Click(world, 600, 300);
        Assert.Equal(created, Missiles().Length);
        Assert.Empty(manager.missileColletion);
    }

    /// <summary>
    /// The first two points lie on sliders near the top edge; the third, in the open, shows that
    /// the same setup does fire.
    /// </summary>
    [Theory]
    [InlineData(400, 45, 0)]
    [InlineData(700, 45, 0)]
    [InlineData(600, 300, 1)]
    public void APressOnThePanelsOwnSlidersIsTheSlidersAndFiresNothing(float x, float yFromTop, int created)
    {
        Load(DemoSceneNames.Scene01, withTarget: true);
        world.Frames(1);
        DemoFixtures.Click(world, x, yFromTop);
        Assert.Equal(created, Missiles().Length);
    }

    private static SceneObject[] Missiles() => SceneObject.FindGameObjectsWithTag("Aegis");

    private void Load(string scene, bool withTarget) => DemoFixtures.LoadNamed(world, scene, () =>
    {
        GameWorld.AddCamera();
        // Repeated clicks put missiles on the same spot, so collisions between them are switched
        // off to keep them alive for counting.
        Physics2D.IgnoreLayerCollision(MissileRig.MissileLayer, MissileRig.MissileLayer);
        if (withTarget)
        {
            // At x = 500 the target is far enough away that missiles do not reach it while a test
            // runs.
            new SceneObject("Target") { Tag = "Targets" }.Transform.Position = new Vector3(500, 0, 0);
        }

        manager = new SceneObject("Manager").AddComponent<DemoSceneManager>();
        manager.missilePrefab = MissileRig.MissileTemplate("Seeker");
    });
}
