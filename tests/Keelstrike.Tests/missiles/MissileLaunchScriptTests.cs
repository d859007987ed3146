/*
 * Checks how a ship's launcher schedules its fire, picks targets, spaces a volley, spawns missiles
 * with or without a pool, and reports broken set-ups. A test usually builds a ship with rig.Ship,
 * wraps it in Armed to record MissileFired events, runs one frame so the launcher can start, and
 * then calls LaunchMissiles or StartAutoFire. LaunchMissiles takes the targets, a flag for random
 * instead of uniform targeting, and a flag for swarming. The firing interval and the missile pool
 * are static, so the class belongs to a test collection that keeps their users from running at the
 * same time.
 */
using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Sound;
using Vektrel;

namespace Keelstrike.Tests.Missiles;

/// <summary>
/// Classes in one xUnit collection run one after another. Without that, another test could change
/// Controller.autoFireInterval or the missile pool in the middle of a case.
/// </summary>
[Collection(nameof(ControllerStatics))]
public sealed class MissileLaunchScriptTests : IDisposable
{
    private readonly MissileRig rig = new();
    /// <summary>
    /// Holds the clock time and controller of each missile announced through MissileFired. Launches
    /// that raise no such event have to be looked up with Missiles().
    /// </summary>
    private readonly List<(double Time, MissileController Missile)> fired = [];

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Each row has a label for the test's display, the change that breaks the launcher, and the
    /// error expected for each launch attempt.
    /// </summary>
    public static TheoryData<string, Action<MissileLaunchScript>, string> BrokenSetUps => new()
    {
        {
            "missile without controller",
            l => l.missilePrefab = new Template("Dud", root => root.AddComponent<SpriteRenderer>()),
            "The missile GameObject queried has not got a valid MissileController script on it."
        },
        {
            "no template",
            l => l.missilePrefab = null,
            "The launcher on Launcher has no missile template to launch."
        },
    };

    [Fact]
    public void EachLauncherKeepsOneOfTheSevenLaunchSounds()
    {
        var names = new HashSet<string>();
        // A hundred seeds make it all but certain that each of seven sounds turns up. The seeds
        // are fixed, so the outcome does not vary between runs.
        for (var seed = 0; seed < 100; seed++)
        {
            rig.Runtime.Random.Seed(seed);
            var launcher = rig.Ship(Vector2.Zero, 0);
            // The sound is picked by the end of the launcher's first frame. Tests that want their
            // own clip therefore assign it after this frame.
            rig.Frames(1);
            names.Add(launcher.audioSource!.Clip!.Name);
        }

        Assert.Equal(SoundNames.MissileLaunchers.Order(), names.Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AutoFireIsScheduledOnlyWhenEnabled(bool enabled)
    {
        Controller.autoFireInterval = 2;
        var launcher = rig.Ship(Vector2.Zero, 1, l => l.autoFireEnabled = enabled);
        launcher.StartAutoFire();
        // The repeating call is registered under its method name, so renaming AutoFireMissiles
        // also means changing this string.
        Assert.Equal(enabled, launcher.IsInvoking("AutoFireMissiles"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutoFireOpensWithinOneIntervalEitherWayThenFiresEveryInterval(bool opensAtOnce)
    {
        const float interval = 2;
        Controller.autoFireInterval = interval;
        MissileRig.Point("harpoon", 0, 8, "Harpoon");
        var launcher = Armed(rig.Ship(Vector2.Zero, 1));
        rig.Frames(1);
        // The comparison with zero binds tighter than ==, so this finds the first seed whose draw
        // is at most zero exactly when opensAtOnce is true.
        var seed = Enumerable.Range(0, 100).First(s => new RandomSource(s).Range(-interval, interval) <= 0 == opensAtOnce);
        var delay = new RandomSource(seed).Range(-interval, interval);
        // Seeding right before StartAutoFire makes its draw the one predicted above. Any random
        // draw in between would shift the delay.
        rig.Runtime.Random.Seed(seed);
        var start = rig.Runtime.Clock.Time;
        launcher.StartAutoFire();
        rig.Frames(450);
        // A negative delay means firing at once, hence the Max with zero. With a draw of -0.7 and
        // an interval of 2, volleys are due 0, 2, 4 and 6 seconds after the start.
        var due = Enumerable.Range(0, 4).Select(k => start + Math.Max(0, delay) + (k * interval)).Where(t => t < rig.Runtime.Clock.Time);
        Assert.Equal(due.Count(), fired.Count);
        // Volleys can only start on a frame, so one may be up to a frame late but not early; the
        // tiny extra term absorbs rounding.
        Assert.All(due.Zip(fired), p => Assert.InRange(p.Second.Time, p.First, p.First + MissileRig.Dt + 1e-6));
        launcher.StopAutoFire();
        // These 300 frames span more than two intervals, so a schedule that was still running
        // would add missiles.
        rig.Frames(300);
        Assert.Equal(due.Count(), fired.Count);
    }

    /// <summary>
    /// The sound depends on having a target, not on having nodes: a ship without nodes sounds but
    /// launches nothing, and one without a target stays silent.
    /// </summary>
    [Theory]
    [InlineData(false, 2, false, 0)]
    [InlineData(true, 0, true, 0)]
    [InlineData(true, 3, true, 3)]
    public void AVolleySoundsOnlyWithATargetAndSendsOneMissilePerNode(bool target, int nodes, bool sounds, int missiles)
    {
        Controller.autoFireInterval = 1;
        if (target)
        {
            MissileRig.Point("harpoon", 0, 8, "Harpoon");
        }

        var launcher = Armed(rig.Ship(Vector2.Zero, nodes));
        rig.Frames(1);
        // A draw of at most zero opens fire at once, so ten frames are enough for a volley of
        // three missiles a frame apart.
        rig.Runtime.Random.Seed(Enumerable.Range(0, 100).First(s => new RandomSource(s).Range(-1f, 1f) <= 0));
        launcher.StartAutoFire();
        rig.Frames(10);
        Assert.Equal(sounds, launcher.audioSource!.IsPlaying);
        Assert.Equal(missiles, Missiles().Length);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The candidates are as many targets as there are nodes, or all of them if fewer. With offsets
    /// 9 down to 3 and two nodes, the nearest are indices 5 and 6 and the first are 0 and 1. In the
    /// last row 5 and -5 are equally near, and the earlier one wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f, 2f, 1f }, 5, true, new[] { 0, 1, 2 })]
    [InlineData(new[] { 9f, 8f, 7f, 6f, 5f, 4f, 3f }, 2, true, new[] { 5, 6 })]
    [InlineData(new[] { 9f, 8f, 7f, 6f, 5f, 4f, 3f }, 2, false, new[] { 0, 1 })]
    [InlineData(new[] { 5f, -5f, 9f }, 1, true, new[] { 0 })]
    public void AutoFireAimsAtRandomAmongTheFirstOrNearestTargetsOnePerNode(float[] offsets, int nodes, bool nearest, int[] candidates)
    {
        Controller.autoFireInterval = 1;
        // The targets stand at the launcher's own height of 0.5, so the distance is just the size
        // of the x offset and the tie in the last row is exact.
        var targets = offsets.Select((x, i) => MissileRig.Point("harpoon" + i.ToString(CultureInfo.InvariantCulture), x, 0.5f, "Harpoon")).ToArray();
        var launcher = Armed(rig.Ship(Vector2.Zero, nodes, l => l.autoFireAtClosestTargets = nearest));
        rig.Frames(1);
        launcher.StartAutoFire();
        rig.Frames(60 * 12);
        // Twelve seconds at one volley a second hold 12 or 13 volleys, depending on the random
        // opening delay, with one missile per node in each.
        Assert.InRange(fired.Count, 12 * nodes, 13 * nodes);
        // The main target is compared because a missile's current target can be a swarm point
        // beside its node.
        var aimedAt = fired.Select(f => Array.IndexOf(targets, f.Missile.mainTarget)).Distinct().Order();
        Assert.Equal(candidates, aimedAt);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ASwarmingMissileLeavesItsNodeForTheSwarmTargetBesideItThenTheTarget(bool pooled, bool randomness)
    {
        var target = MissileRig.Point("target", 5, 9);
        if (pooled)
        {
            rig.Pool(4);
        }

        var launcher = Armed(rig.Ship(
            new Vector2(-3, 0),
            3,
            l =>
            {
                l.useLauncherNodes = true;
                l.useObjectPoolToSpawnMissiles = pooled;
                l.missileSpeed = 0.6f;
                l.missileProportionalConst = 0.7f;
                l.initialTargetChangeTimer = 0.8f;
            },
            n =>
            {
                n.applyLauncherNodeRandomness = randomness;
                // The amount is a reach to both sides whatever its sign, so -0.5 still allows
                // offsets from -0.5 to 0.5.
                n.launcherNodeOffsetRandomXAmount = -0.5f;
                n.launcherNodeOffsetRandomYAmount = 0.25f;
            }));
        // The recoil of the first missile would otherwise move the ship, and the later nodes would
        // no longer match the positions recorded when they were enabled.
        Steady(launcher);
        rig.Frames(1);
        launcher.LaunchMissiles([target], true, true);
        // The first missile leaves during the call and the others follow one per frame, so three
        // frames cover a volley of three.
        rig.Frames(3);
        Assert.Equal(3, fired.Count);
        foreach (var ((_, missile), node) in fired.Zip(launcher.launcherNodes))
        {
            var swarm = node.GetComponent<MissileLauncherNode>()!;
            Assert.True(missile.target == swarm.nodeMissileSwarmTarget && missile.mainTarget == target);
            var offset = swarm.nodeMissileSwarmTarget!.Transform.Position.Xy() - swarm.nodeOffsetPositionOriginalPos;
            Assert.Equal(randomness, offset != Vector2.Zero);
            Assert.InRange(offset.X, -0.5f, 0.5f);
            Assert.InRange(offset.Y, -0.25f, 0.25f);
            Assert.Equal((0.6f, 0.7f, 0.8f, pooled), (missile.maxSpeed, missile.kProportionalConst, missile.initialTargetChangeTimer, missile.usingObjectPool));
            Assert.True(missile.isTrackingInitialTarget);
            // Without a pool the field may be null; the comparison with true turns that into
            // false, which is what the unpooled rows expect.
            Assert.Equal(pooled, ObjectPoolManager.missileObjectPool?.Contains(missile.SceneObject) == true);
        }

        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void LaunchingAtNoTargetsDoesNothing()
    {
        var launcher = Armed(rig.Ship(Vector2.Zero, 3, l => l.useLauncherNodes = true));
        rig.Frames(1);
        // The three calls cover random fire from nodes, uniform fire, and random fire from the
        // launcher itself. None may try to pick from the empty list.
        launcher.LaunchMissiles([], true, true);
        launcher.LaunchMissiles([], false, false);
        launcher.useLauncherNodes = false;
        launcher.LaunchMissiles([], true, false);
        rig.Frames(30);
        Assert.Empty(Missiles());
    }

    /// <summary>
    /// Node i takes target i modulo the target count, so five nodes and two targets give 0, 1, 0,
    /// 1, 0. The last column pins that MissileFired is raised when nodes outnumber targets, but not
    /// when five targets meet three nodes.
    /// </summary>
    [Theory]
    [InlineData(2, 5, true, new[] { 0, 1, 0, 1, 0 }, 5)]
    [InlineData(5, 3, true, new[] { 0, 1, 2 }, 0)]
    [InlineData(2, 3, false, new[] { 0, 1, 0 }, 3)]
    public void UniformTargetingUsesTheTargetsInTurnFromEveryNode(int targetCount, int nodes, bool swarm, int[] aims, int events)
    {
        var targets = Enumerable.Range(0, targetCount).Select(i => MissileRig.Point("t" + i.ToString(CultureInfo.InvariantCulture), i, 9)).ToArray();
        // useLauncherNodes is left at its default: uniform targeting fires from the nodes without
        // it, whereas random targeting then sends a single missile from the launcher.
        var launcher = Armed(rig.Ship(Vector2.Zero, nodes));
        rig.Frames(1);
        launcher.LaunchMissiles(targets, false, swarm);
        rig.Frames(nodes + 1);
        var missiles = Missiles();
        Assert.Equal(aims, missiles.Select(m => Array.IndexOf(targets, swarm ? m.mainTarget : m.target)));

        // Swarming or not, the main target a missile turns to after its initial phase is its own target.
        Assert.Equal(aims, missiles.Select(m => Array.IndexOf(targets, m.mainTarget)));
        Assert.Equal(events, fired.Count);
        for (var i = 0; i < nodes; i++)
        {
            var node = launcher.launcherNodes[i].GetComponent<MissileLauncherNode>()!;
            // Pairing missile i with node i relies on Missiles() returning them in launch order.
            Assert.True(missiles[i].target == (swarm ? node.nodeMissileSwarmTarget : targets[aims[i]]));
        }
    }

    /// <summary>
    /// At sixty frames a second the delay of 0.25 seconds is 15 frames, so the four missiles leave
    /// on frames 0, 15, 30 and 45, inside the 60 frames watched.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 15)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 15)]
    public void AStagedVolleySpacesItsMissilesByTheDelayOtherwiseByAFrame(bool staged, bool uniform, int framesApart)
    {
        var targets = new[] { MissileRig.Point("a", 0, 9), MissileRig.Point("b", 1, 9), MissileRig.Point("c", 2, 9), MissileRig.Point("d", 3, 9) };
        var launcher = Armed(rig.Ship(Vector2.Zero, 4, l =>
        {
            l.useLauncherNodes = true;
            l.stagedLaunch = staged;
            l.stagedLaunchDelay = 0.25f;
        }));
        rig.Frames(1);
        var launches = new List<long>();
        // Uniform fire gets only one target, so nodes outnumber targets there.
        launcher.LaunchMissiles(uniform ? targets[..1] : targets, !uniform, false);
        launches.Add(rig.Runtime.Clock.FrameCount);
        for (var frame = 0; frame < 60; frame++)
        {
            var before = Missiles().Length;
            rig.Frames(1);
            // The rise in the number of live missiles gives the launches of that frame. This needs
            // the earlier missiles to stay alive, since Repeat throws on a negative count.
            launches.AddRange(Enumerable.Repeat(rig.Runtime.Clock.FrameCount, Missiles().Length - before));
        }

        Assert.Equal(Enumerable.Range(0, 4).Select(i => launches[0] + (i * framesApart)), launches);
    }

    /// <summary>
    /// The wait for the second missile has already begun when staging is switched on, so that one
    /// still comes a frame later. After that a random volley waits 15 frames for its third missile,
    /// while a uniform one carries on a frame apart.
    /// </summary>
    [Theory]
    [InlineData(false, 15)]
    [InlineData(true, 1)]
    public void StagingSwitchedOnMidVolleyWaitsTheDelayTheVolleyStartedWith(bool uniform, int framesApart)
    {
        var target = MissileRig.Point("target", 0, 9);
        var launcher = Armed(rig.Ship(Vector2.Zero, 3, l => l.useLauncherNodes = true));
        rig.Frames(1);
        launcher.LaunchMissiles([target], !uniform, false);
        // The delay is not set here, so the expected 15 frames also depend on the launcher's
        // default delay.
        launcher.stagedLaunch = true;
        rig.Frames(1);
        Assert.Equal(2, Missiles().Length);
        var second = rig.Runtime.Clock.FrameCount;
        while (Missiles().Length < 3)
        {
            rig.Frames(1);
        }

        Assert.Equal(second + framesApart, rig.Runtime.Clock.FrameCount);
    }

    [Theory]
    [InlineData(true, true, 3)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void OnlyRandomTargetingFromNodesPushesTheShipDownOncePerMissile(bool random, bool fromNodes, int pushes)
    {
        var launcher = Armed(rig.Ship(Vector2.Zero, 3, l => l.useLauncherNodes = fromNodes));
        // The launcher sits two levels below the ship, and the body that takes the recoil is on
        // the ship.
        var body = launcher.Transform.Parent!.Parent!.GetComponent<Rigidbody2D>()!;
        body.Mass = 2;
        rig.Frames(1);
        launcher.LaunchMissiles([MissileRig.Point("target", 0, 9)], random, true);
        rig.Frames(5);
        // With a mass of 2, a change of -8 * Dt equals a downward force of 16 acting for one step.
        // Three missiles therefore add up to -24 * Dt.
        Assert.Equal(-8f * MissileRig.Dt * pushes, body.Velocity.Y, 4);
        Assert.Equal(0f, body.Velocity.X, 6);
    }

    [Fact]
    public void TheRecoilActsAtTheNodeItselfWhereverTheShipSails()
    {
        var ships = new[] { -10f, 10f }.Select(x => Armed(rig.Ship(
            new Vector2(x, 0),
            1,
            l => l.useLauncherNodes = true,
            n => n.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 0)))).ToArray();
        rig.Frames(1);
        foreach (var launcher in ships)
        {
            launcher.LaunchMissiles([MissileRig.Point("target", 0, 9)], true, true);
        }

        rig.Frames(2);
        var spins = ships.Select(l => l.Transform.Parent!.Parent!.GetComponent<Rigidbody2D>()!.AngularVelocity).ToArray();

        // The push lands 1.5 units right of each ship's centre, so both turn clockwise alike, far from the origin or not.
        Assert.True(spins[0] < 0 && spins[1] < 0, $"spins {spins[0]} and {spins[1]}");
        // Equal spins show that the arm is measured from each ship. Measured from the world's
        // origin, it would point to opposite sides for ships at -10 and 10.
        Assert.Equal(1f, spins[1] / spins[0], 3);
    }

    /// <summary>Each volley's sound lasts one interval and the next volley comes due as it ends: none may be cut short.</summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(2f, 4)]
    [InlineData(0.75f, 6)]
    public void EveryVolleyOfASeriesIsHeardUntilTheNext(float interval, int volleys)
    {
        Controller.autoFireInterval = interval;
        MissileRig.Point("harpoon", 0, 8, "Harpoon");
        var launcher = Armed(rig.Ship(Vector2.Zero, 1));
        rig.Frames(1);
        // The clip outlasts the interval, so silence can come only from the launcher stopping it,
        // not from the clip ending. It replaces the sound picked in the first frame.
        launcher.audioSource!.Clip = MissileRig.Clip("long launch", 60);
        // Opening at once matters here, because frames spent waiting for the first volley would
        // count as silent.
        rig.Runtime.Random.Seed(Enumerable.Range(0, 100).First(s => new RandomSource(s).Range(-interval, interval) <= 0));
        launcher.StartAutoFire();
        var silentFrames = 0;
        while (fired.Count < volleys)
        {
            rig.Frames(1);
            silentFrames += launcher.audioSource.IsPlaying ? 0 : 1;
        }

        Assert.Equal(0, silentFrames);
        launcher.StopAutoFire();
    }

    [Fact]
    public void StoppingAutoFireMidVolleyLetsTheVolleyAndItsSoundRunOn()
    {
        Controller.autoFireInterval = 1;
        MissileRig.Point("harpoon", 0, 8, "Harpoon");
        var launcher = Armed(rig.Ship(Vector2.Zero, 3, l =>
        {
            // Three missiles 0.4 seconds apart take 0.8 seconds, so stopping right after the first
            // leaves two still to come.
            l.stagedLaunch = true;
            l.stagedLaunchDelay = 0.4f;
        }));
        rig.Frames(1);
        launcher.audioSource!.Clip = MissileRig.Clip("long launch", 30);
        launcher.StartAutoFire();
        // The opening delay is below the one-second interval, so the first missile arrives well
        // before this two-second limit.
        while (fired.Count == 0 && rig.Runtime.Clock.Time < 2)
        {
            rig.Frames(1);
        }

        launcher.StopAutoFire();
        rig.Frames(180);
        // The 180 frames are long enough for the two outstanding missiles and for further volleys,
        // so exactly three proves both that the volley finished and that no new one began.
        Assert.Equal(3, fired.Count);
        Assert.True(launcher.audioSource.IsPlaying);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASingleMissileFromTheLauncherHeadsForItsTargetBeforeAndAfterItsInitialPhase(bool pooled, bool trackingAtHalfTime)
    {
        if (pooled)
        {
            // The pooled missile carries the main target of an earlier flight, which it must not turn back to.
            rig.Pool(1);
            var earlier = MissileRig.Point("earlier target", -6, 20);
            Assert.Single(ObjectPoolManager.missileObjectPool!).GetComponent<MissileController>()!.mainTarget = earlier;
        }

        var target = MissileRig.Point("target", 6, 20);
        var launcher = Armed(rig.Ship(new Vector2(2, 0), 2, l => l.useObjectPoolToSpawnMissiles = pooled));
        var body = launcher.Transform.Parent!.Parent!.GetComponent<Rigidbody2D>()!;
        rig.Frames(1);
        launcher.LaunchMissiles([target], true, false);
        var missile = Assert.Single(Missiles());
        // Without launcher nodes in use, the missile starts at the launcher itself, half a unit
        // above the ship's position, although the ship has two nodes.
        Assert.Equal(new Vector3(2, 0.5f, 0), missile.Transform.Position);
        Assert.True(missile.target == target && missile.mainTarget == target);

        // A pooled missile is switched on before the launcher's settings reach it, so its initial
        // phase keeps the template's length (none); a new one takes the launcher's half second.
        rig.Frames(27);
        Assert.Equal(trackingAtHalfTime, missile.isTrackingInitialTarget);
        rig.Frames(60);
        Assert.False(missile.isTrackingInitialTarget);
        Assert.True(missile.target == target, "once its initial phase ends the missile keeps on its launch's target");
        // Firing from the launcher itself raises no MissileFired event and gives the ship no
        // recoil, unlike random fire from nodes.
        Assert.Empty(fired);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void ANodeWithoutItsScriptIsReportedAndStillLaunchesButCannotSwarm()
    {
        var launcher = Armed(rig.Ship(Vector2.Zero, 2, l => l.useLauncherNodes = true));
        SceneObject.Destroy(launcher.launcherNodes[1].GetComponent<MissileLauncherNode>());
        // The first missile's recoil must not move the ship, or the second node's position would
        // no longer equal the start position checked below.
        Steady(launcher);
        rig.Frames(1);
        var target = MissileRig.Point("target", 0, 9);
        launcher.LaunchMissiles([target], true, true);
        rig.Frames(2);
        Assert.Equal(
            [
                "There is no MissileLauncherNode script attached to Node1. Please ensure this is added to the launcher node gameobject correctly.",
                "Could not determine a valid launcher node swarm target to set as the missile target.",
            ],
            rig.Errors);
        var missile = fired[1].Missile;
        // The missile is placed at the node with its depth set to zero. Having no target and no
        // velocity it stays there, so its start can still be read after further frames.
        Assert.Equal(launcher.launcherNodes[1].Transform.Position with { Z = 0 }, missile.Transform.Position);
        Assert.True(missile.target == null && missile.mainTarget == null);
    }

    [Theory]
    [MemberData(nameof(BrokenSetUps))]
    public void ABrokenSetUpIsReportedAndLaunchesNothing(string setUp, Action<MissileLaunchScript> breakIt, string error)
    {
        // The label only names the case in the test output; the discard marks it as deliberately
        // unused.
        _ = setUp;
        var launcher = Armed(rig.Ship(Vector2.Zero, 2, l => l.useLauncherNodes = true));
        breakIt(launcher);
        rig.Frames(1);
        launcher.LaunchMissiles([MissileRig.Point("target", 0, 9)], true, true);
        rig.Frames(3);
        // There is one error per node: a failed launch does not end the volley, and the second
        // node tries as well.
        Assert.Equal([error, error], rig.Errors);
        Assert.Empty(fired);
        // The dud template carries a sprite renderer, so a count of zero shows that the rejected
        // object was removed and not left in the scene.
        Assert.Equal(0, rig.Runtime.Renderers.Count);
    }

    [Fact]
    public void WithoutAPoolYetEachMissileIsReportedAndMadeFromTheLaunchersTemplate()
    {
        // The pool is requested but rig.Pool is not called, so both launches have to fall back to
        // the launcher's template, each with its own error.
        var launcher = Armed(rig.Ship(Vector2.Zero, 2, l =>
        {
            l.useLauncherNodes = true;
            l.useObjectPoolToSpawnMissiles = true;
        }));
        rig.Frames(1);
        launcher.LaunchMissiles([MissileRig.Point("target", 0, 9)], true, true);
        rig.Frames(3);
        const string error = "There is no ObjectPoolManager in the scene yet; the launcher on Launcher creates the missile from its own template.";
        Assert.Equal([error, error], rig.Errors);
        Assert.Equal(2, fired.Count);
        Assert.All(fired, f => Assert.True(f.Missile.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AMirroredFleetSwarmsFromBesideItsNodesWhereverThePoolLeftThem()
    {
        var launcher = Armed(rig.Ship(new Vector2(10, 0), 1, l => l.useLauncherNodes = true, n =>
        {
            n.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
            n.MissileNodeDirectionSetting = MissileLauncherNode.MissileNodeDirection.Right;
        }));
        var node = launcher.launcherNodes[0].GetComponent<MissileLauncherNode>()!;
        // The ship at x = 10 and the node's offset of 1 give 11, and the setting Right adds one
        // more unit. The value is recorded on enabling, before any frame has run.
        Assert.Equal(new Vector2(12, 1), node.nodeOffsetPositionOriginalPos);
        // Mirroring about x = 10 moves the node from 11 to 9 and the point beside it from 12 to 8.
        // The swarm target must be placed from the node as it stands at launch, not from the
        // recorded 12.
        launcher.Transform.Parent!.Parent!.LocalScale = new Vector3(-1, 1, 1);
        rig.Frames(1);
        launcher.LaunchMissiles([MissileRig.Point("target", 0, 9)], true, true);
        Assert.Equal(new Vector3(8, 1, 0), node.nodeMissileSwarmTarget!.Transform.Position);
        Assert.Equal(new Vector3(9, 1, 0), fired[0].Missile.Transform.Position);
    }

    /// <summary>
    /// Has to be called before the launch, as earlier events are not recorded. It returns the
    /// launcher so that it can wrap rig.Ship directly.
    /// </summary>
    private MissileLaunchScript Armed(MissileLaunchScript launcher)
    {
        launcher.MissileFired += m => fired.Add((rig.Runtime.Clock.Time, m.GetComponent<MissileController>()!));
        return launcher;
    }

    /// <summary>A ship the recoil cannot move, so its nodes stay where they were enabled.</summary>
    private static void Steady(MissileLaunchScript launcher) =>
        launcher.Transform.Parent!.Parent!.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;

    /// <summary>
    /// Finds missiles by their tag, which also covers launches that raise no MissileFired event,
    /// such as those from the launcher itself.
    /// </summary>
    private static MissileController[] Missiles() =>
        [.. SceneObject.FindGameObjectsWithTag("Aegis").Select(m => m.GetComponent<MissileController>()!)];
}
