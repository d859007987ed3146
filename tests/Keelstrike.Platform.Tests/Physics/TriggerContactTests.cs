/*
 * Checks which colliders the platform reports as touching, to whom, how often and in what order.
 * Objects come mostly from Make and carry a Recorder script, which appends its own name and the
 * other party's to the shared contacts list when OnTriggerEnter2D arrives. A test then moves or
 * changes objects, steps the runtime and compares the list with the pairs it expects. One overlap
 * gives two entries, one per party, and where the list is compared unsorted the object made first
 * must be told first. The list is not cleared between steps, so later assertions count earlier
 * contacts too.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly Runtime runtime = new();
    /// <summary>
    /// Filled in the order the calls arrive. xUnit makes a new instance of the class for each test
    /// case, so the list starts empty.
    /// </summary>
    private readonly List<(string Receiver, string Other)> contacts = [];

    public TriggerContactTests()
    {
        // The scene is loaded empty and the tests add their objects to it afterwards. Without
        // gravity, objects stay where a test put them, so a contact comes from what the test moved
        // or changed.
        runtime.Load(() => { });
        Physics2D.Gravity = Vector2.Zero;
    }

    public enum Kind
    {
        /// <summary>A trigger without a body that a script moves by its transform (a missile).</summary>
        MovedTrigger,

        /// <summary>A trigger on a dynamic body (a ship).</summary>
        BodyTrigger,

        /// <summary>A solid collider without a body (scenery).</summary>
        StaticSolid,
    }

    public enum Shape
    {
        Circle,
        Box,
        Polygon,
    }

    /// <summary>
    /// What happens to the probe in ACirclesChangedSettingsCountFromTheNextStep. The growing and
    /// shifting cases make it reach the box from where it stands; the other two also move it onto
    /// the box, where it must go unnoticed.
    /// </summary>
    public enum Change
    {
        Grow,
        Shift,
        Disable,
        MoveToIgnoredLayer,
        GrowWhileInactive,
    }

    /// <summary>
    /// What the missile does inside its own contact callback, while further calls of the same step
    /// are still to be delivered.
    /// </summary>
    public enum Reaction
    {
        DestroySelf,
        DeactivateSelf,
        DestroyOther,
    }

    /// <summary>
    /// All nine ordered pairs of the three shapes. Circle–box and box–circle are separate cases, so
    /// each mixed overlap is tried with either shape as the older party.
    /// </summary>
    public static TheoryData<Shape, Shape> ShapePairs
    {
        get
        {
            var data = new TheoryData<Shape, Shape>();
            foreach (var a in Enum.GetValues<Shape>())
            {
                foreach (var b in Enum.GetValues<Shape>())
                {
                    data.Add(a, b);
                }
            }

            return data;
        }
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(Kind.BodyTrigger)]
    [InlineData(Kind.MovedTrigger)]
    [InlineData(Kind.StaticSolid)]
    public void AMovedTriggerReportsEachOverlapOnceToBothParties(Kind target)
    {
        var missile = Make("missile", Kind.MovedTrigger, Shape.Circle, new Vector2(-3, 0));
        Make("target", target, Shape.Box, Vector2.Zero);

        runtime.Frame(TestScenes.Step);
        Assert.Empty(contacts);

        // The missile now lies on the target and stays there for five steps, yet only the first of
        // them may report: a lasting overlap is one contact.
        missile.Transform.Position = new Vector3(-0.2f, 0, 0);
        runtime.Run(5);
        Assert.Equal([("missile", "target"), ("target", "missile")], contacts);

        // Moving clear ends the contact, so coming back counts as a new one and the total goes
        // from two entries to four. The steps in between are needed for the parting to be noticed.
        missile.Transform.Position = new Vector3(3, 0, 0);
        runtime.Run(2);
        missile.Transform.Position = new Vector3(0.3f, 0, 0);
        runtime.Run(2);
        Assert.Equal(4, contacts.Count);
        Assert.Equal([("missile", "target"), ("target", "missile")], contacts.Skip(2));
    }

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void EveryShapePairOverlapsWhenCloseAndNotWhenApart(Shape a, Shape b)
    {
        Make("a", Kind.MovedTrigger, a, Vector2.Zero);
        var other = Make("b", Kind.MovedTrigger, b, new Vector2(1.6f, 0));
        runtime.Frame(TestScenes.Step);
        Assert.Empty(contacts);

        other.Transform.Position = new Vector3(0.6f, 0, 0);
        runtime.Frame(TestScenes.Step);

        Assert.Equal([("a", "b"), ("b", "a")], contacts);
    }

    /// <summary>
    /// The hull's triangle spans x from 0 to 2, and its parent's scale of -1 turns that into -2 to
    /// 0. At x = -1.5 the mirrored triangle is 0.125 high, so a probe centred at height 0.1 lies
    /// inside it; at x = 1.5 the probe's left edge is at 1.3, well clear. An unmirrored shape would
    /// give the opposite results.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, true)]
    [InlineData(1.5f, false)]
    public void AMirroredParentMirrorsItsChildrensShapes(float probeX, bool touches)
    {
        var ship = new SceneObject("ship");
        ship.Transform.LocalScale = new Vector3(-1, 1, 1);
        var hull = new SceneObject("hull", ship.Transform);
        hull.AddComponent(new PolygonCollider2D { Points = [new(0, 0), new(2, 0), new(0, 0.5f)], IsTrigger = true });
        hull.AddComponent(new Recorder(contacts));
        Make("probe", Kind.MovedTrigger, Shape.Circle, new Vector2(probeX, 0.1f)).GetComponent<CircleCollider2D>()!.Radius = 0.2f;

        runtime.Frame(TestScenes.Step);

        Assert.Equal(touches, contacts.Count == 2);
    }

    /// <summary>
    /// Covers two different layers and one layer against itself, each with the ignore flag on and
    /// off. The circles overlap from the start, so only the flag decides between two entries and
    /// none.
    /// </summary>
    [Theory]
    [InlineData(8, 9, true, false)]
    [InlineData(8, 9, false, true)]
    [InlineData(8, 8, false, true)]
    [InlineData(8, 8, true, false)]
    public void LayersSetToIgnoreEachOtherNeverMeet(int layerA, int layerB, bool ignore, bool meet)
    {
        Physics2D.IgnoreLayerCollision(layerA, layerB, ignore);
        Make("a", Kind.MovedTrigger, Shape.Circle, Vector2.Zero).Layer = layerA;
        Make("b", Kind.BodyTrigger, Shape.Circle, new Vector2(0.5f, 0)).Layer = layerB;

        runtime.Run(3);

        Assert.Equal(meet ? 2 : 0, contacts.Count);
        Assert.Equal(ignore, Physics2D.GetIgnoreLayerCollision(layerA, layerB));
    }

    /// <summary>
    /// The circle and the box share a centre and would meet if they belonged to different objects.
    /// </summary>
    [Fact]
    public void TwoCollidersOfOneObjectDoNotMeet()
    {
        var obj = Make("a", Kind.MovedTrigger, Shape.Circle, Vector2.Zero);
        obj.AddComponent(new BoxCollider2D { IsTrigger = true });

        runtime.Run(3);

        Assert.Empty(contacts);
    }

    [Theory]
    [InlineData(Reaction.DestroySelf)]
    [InlineData(Reaction.DeactivateSelf)]
    [InlineData(Reaction.DestroyOther)]
    public void APartyRemovedDuringTheDispatchGetsNothingMore(Reaction reaction)
    {
        // The missile is oldest, so its pairs come first: missile–first, then missile–second. A party
        // that removes itself has still hit the other one, which hears of it.
        var missile = Make("missile", Kind.MovedTrigger, Shape.Circle, new Vector2(-5, 0));
        Make("first", Kind.BodyTrigger, Shape.Box, new Vector2(0, 0.6f));
        Make("second", Kind.BodyTrigger, Shape.Box, new Vector2(0, -0.6f));
        runtime.Frame(TestScenes.Step);
        // Set only after the first step, with the missile still far away, so the reaction can run
        // only in the step that brings it to both targets.
        missile.GetComponent<Recorder>()!.OnContact = (self, other) =>
        {
            switch (reaction)
            {
                case Reaction.DestroySelf:
                    SceneObject.Destroy(self.SceneObject);
                    break;
                case Reaction.DeactivateSelf:
                    self.SceneObject.SetActive(false);
                    break;
                case Reaction.DestroyOther:
                    SceneObject.Destroy(other.SceneObject);
                    break;
            }
        };

        // At the origin the missile overlaps both boxes at once, so two pairs are waiting when the
        // first callback changes the scene.
        missile.Transform.Position = Vector3.Zero;
        runtime.Run(2);

        (string, string)[] expected = reaction == Reaction.DestroyOther
            ? [("missile", "first"), ("missile", "second")]
            : [("missile", "first"), ("first", "missile")];
        Assert.Equal(expected, contacts);
    }

    /// <summary>Colliders on different layers and of both kinds are swept apart; their new contacts still arrive left to right.</summary>
    [Fact]
    public void NewContactsOfOneStepArriveInLeftEdgeOrderAcrossLayers()
    {
        // The layers run 2, 0, 1 from left to right, so contacts gathered layer by layer and left
        // unsorted would come out as b, c, a.
        Make("a", Kind.StaticSolid, Shape.Box, new Vector2(0, 0)).Layer = 2;
        Make("b", Kind.MovedTrigger, Shape.Circle, new Vector2(2, 0)).Layer = 0;
        Make("c", Kind.MovedTrigger, Shape.Box, new Vector2(4, 0)).Layer = 1;
        var bar = new SceneObject("bar") { Layer = 3 };
        bar.Transform.Position = new Vector3(2, 5, 0);
        bar.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(6, 1) });
        bar.AddComponent(new Recorder(contacts));
        runtime.Frame(TestScenes.Step);
        Assert.Empty(contacts);

        // The bar is six wide, so at x = 2 it spans -1 to 5 and drops onto all three in a single
        // step. Each pair's two calls stay together, and the pairs follow the left edges of a, b
        // and c.
        bar.Transform.Position = new Vector3(2, 0, 0);
        runtime.Frame(TestScenes.Step);

        Assert.Equal([("a", "bar"), ("bar", "a"), ("b", "bar"), ("bar", "b"), ("c", "bar"), ("bar", "c")], contacts);
    }

    /// <summary>A long trigger alone on its layer meets every one of a row that starts well right of its left edge.</summary>
    [Fact]
    public void AWideTriggerMeetsEachOfARowOnAnotherLayer()
    {
        var bar = new SceneObject("bar") { Layer = 3 };
        bar.Transform.Position = new Vector3(2, 5, 0);
        bar.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(6, 1) });
        bar.AddComponent(new Recorder(contacts));
        // Made out of order on purpose: m3 is the oldest of the row but stands furthest right, so
        // the expected m1, m2, m3 can come only from position, not from age.
        foreach (var (name, x) in new[] { ("m3", 4f), ("m1", 1f), ("m2", 2.5f) })
        {
            Make(name, Kind.MovedTrigger, Shape.Circle, new Vector2(x, 0)).Layer = 1;
        }

        runtime.Frame(TestScenes.Step);
        Assert.Empty(contacts);

        bar.Transform.Position = new Vector3(2, 0, 0);
        runtime.Frame(TestScenes.Step);

        Assert.Equal([("bar", "m1"), ("m1", "bar"), ("bar", "m2"), ("m2", "bar"), ("bar", "m3"), ("m3", "bar")], contacts);
    }

    /// <summary>
    /// Colliders destroyed before and after a touching pair in creation order leave the pair touching;
    /// a missile that goes inactive on a target and comes back meets it afresh.
    /// </summary>
    [Fact]
    public void DestroyedNeighboursLeaveATouchingPairAloneAndAnObjectBackFromInactivityMeetsAgain()
    {
        var before = Make("before", Kind.MovedTrigger, Shape.Circle, new Vector2(-20, 0));
        var missile = Make("missile", Kind.MovedTrigger, Shape.Circle, Vector2.Zero);
        var after = Make("after", Kind.MovedTrigger, Shape.Circle, new Vector2(20, 0));
        Make("target", Kind.BodyTrigger, Shape.Box, new Vector2(0.3f, 0));
        var far = Make("far", Kind.MovedTrigger, Shape.Circle, new Vector2(40, 0));
        runtime.Frame(TestScenes.Step);
        Assert.Equal([("missile", "target"), ("target", "missile")], contacts);

        // These two were made just before and just after the missile, so removing them disturbs
        // the creation order around a pair that is still touching. The count must stay at two: the
        // pair is neither lost nor reported again.
        SceneObject.Destroy(before);
        SceneObject.Destroy(after);
        runtime.Run(2);
        Assert.Equal(2, contacts.Count);

        missile.SetActive(false);
        runtime.Run(2);
        missile.SetActive(true);
        runtime.Run(2);
        // The last newcomer lands on both touching objects. It adds two pairs, missile–far and
        // target–far, which brings the list from four entries to eight and shows that the earlier
        // removals left both objects able to meet others.
        far.Transform.Position = new Vector3(-0.2f, 0, 0);
        runtime.Frame(TestScenes.Step);

        Assert.Equal(
            [("missile", "target"), ("target", "missile"), ("missile", "target"), ("target", "missile"), ("missile", "far"), ("far", "missile"), ("target", "far"), ("far", "target")],
            contacts);
    }

    /// <summary>
    /// A crowd on one layer against a few on another, shapes of very different sizes, some placed
    /// exactly touching: every overlapping pair is reported once to each party, and no other, whichever
    /// side is the smaller. With a spread, every fifth of the crowd is that much larger than the rest,
    /// so the largest of the crowd, not a typical one, decides how far its members reach. A dozen are met
    /// box by box, a hundred through a grid.
    /// </summary>
    [Theory]
    [InlineData(300, 12, 1, 0f)]
    [InlineData(300, 12, 2, 0f)]
    [InlineData(4, 12, 3, 0f)]
    [InlineData(300, 12, 4, 1.5f)]
    [InlineData(300, 12, 5, 6f)]
    [InlineData(300, 100, 6, 0f)]
    [InlineData(300, 100, 7, 6f)]
    public void ACrowdMeetsExactlyTheFewItOverlaps(int crowdSize, int fewSize, int seed, float radiusSpread)
    {
        var random = new Random(seed);
        // Gives a value between -range and range. The seed is fixed per case, so a failing layout
        // can be repeated.
        float Next(float range) => ((float)random.NextDouble() * 2 - 1) * range;
        // Neither group may meet its own kind, so each entry in the list joins one of the crowd
        // with one of the few.
        Physics2D.IgnoreLayerCollision(1, 1);
        Physics2D.IgnoreLayerCollision(2, 2);
        var few = new List<SceneObject>();
        for (var t = 0; t < fewSize; t++)
        {
            var target = new SceneObject("target " + t) { Layer = 2 };
            // The fourth, a two-unit box, is the leftmost of all, so some of the crowd touch the very edge.
            target.Transform.Position = t == 3 ? new Vector3(-15, 0, 0) : new Vector3(MathF.Round(Next(8)), MathF.Round(Next(8)), 0);
            // The kinds repeat in threes, so indices 0, 3, 6 and 9 are boxes; the first is a wide
            // 12 by 2. Circles grow with their index: radius 0.25 at 1, 0.85 at 4 and, with a
            // hundred targets, 19.45 at 97.
            Collider2D collider = (t % 3) switch
            {
                0 => new BoxCollider2D { Size = t == 0 ? new Vector2(12, 2) : new Vector2(2, 2) },
                1 => new CircleCollider2D { Radius = 0.05f + (t * 0.2f) },
                _ => new PolygonCollider2D { Points = [new(-1, -1), new(1, -1), new(0, 1.5f)] },
            };
            collider.IsTrigger = true;
            target.AddComponent(collider);
            target.AddComponent(new Recorder(contacts));
            few.Add(target);
        }

        var crowd = new List<SceneObject>();
        for (var m = 0; m < crowdSize; m++)
        {
            var missile = new SceneObject("missile " + m) { Layer = 1 };
            var radius = m % 5 == 1 ? 0.25f + radiusSpread : 0.25f;
            // Picks index 0, 3, 6 or 9, all of them boxes, so there must be at least ten targets.
            // The wide first box is not two units across, so when it is drawn the missile falls
            // through to a random place.
            var box = few[3 * random.Next(4)];
            // Every fourth one just touches the right edge of a two-unit box, every fourth but two the
            // left edge of the leftmost; the rest land anywhere.
            missile.Transform.Position = (m % 4) switch
            {
                0 when box != few[0] => box.Transform.Position + new Vector3(1 + radius, 0, 0),
                2 => few[3].Transform.Position - new Vector3(1 + radius, 0, 0),
                _ => new Vector3(Next(10), Next(10), 0),
            };
            missile.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = radius });
            missile.AddComponent(new Recorder(contacts));
            crowd.Add(missile);
        }

        runtime.Frame(TestScenes.Step);

        // The expected pairs come from testing each missile against each target directly, with the
        // same world shapes and overlap test but no search structure. Nothing moves after the
        // step, so the shapes read here are those the step saw.
        var expected = new HashSet<(string, string)>();
        foreach (var missile in crowd)
        {
            var shape = default(ShapeProxy);
            missile.GetComponent<Collider2D>()!.WorldShape(ref shape);
            foreach (var target in few)
            {
                var other = default(ShapeProxy);
                target.GetComponent<Collider2D>()!.WorldShape(ref other);
                if (Overlap.Test(ref shape, ref other))
                {
                    expected.Add((missile.Name, target.Name));
                }
            }
        }

        Assert.NotEmpty(expected);
        // The sets below would hide a contact reported twice; this count catches it. The two set
        // comparisons then check each side's reports, with the target's turned round to missile
        // first.
        Assert.Equal(2 * expected.Count, contacts.Count);
        Assert.Equal(expected, contacts.Where(c => c.Receiver.StartsWith("missile", StringComparison.Ordinal)).ToHashSet());
        Assert.Equal(expected, contacts.Where(c => c.Receiver.StartsWith("target", StringComparison.Ordinal)).Select(c => (c.Other, c.Receiver)).ToHashSet());
    }

    /// <summary>
    /// A circle's settings changed after it went live, or while it was out of the scene, count from the
    /// next step: it reaches a box it did not touch, or it no longer meets one it is moved onto.
    /// </summary>
    [Theory]
    [InlineData(Change.Grow, true)]
    [InlineData(Change.Shift, true)]
    [InlineData(Change.Disable, false)]
    [InlineData(Change.MoveToIgnoredLayer, false)]
    [InlineData(Change.GrowWhileInactive, true)]
    public void ACirclesChangedSettingsCountFromTheNextStep(Change change, bool meets)
    {
        var probe = Make("probe", Kind.MovedTrigger, Shape.Circle, new Vector2(1.5f, 0));
        Make("box", Kind.MovedTrigger, Shape.Box, Vector2.Zero);
        var circle = probe.GetComponent<CircleCollider2D>()!;
        Physics2D.IgnoreLayerCollision(0, 5);
        runtime.Frame(TestScenes.Step);
        Assert.Empty(contacts);

        switch (change)
        {
            case Change.Grow:
                circle.Radius = 1.2f;
                break;
            case Change.Shift:
                circle.Offset = new Vector2(-0.8f, 0);
                break;
            // The probe is moved onto the box in this case and the next, since from its starting
            // place it would touch nothing anyway and the test would prove nothing.
            case Change.Disable:
                circle.Enabled = false;
                probe.Transform.Position = new Vector3(0.3f, 0, 0);
                break;
            case Change.MoveToIgnoredLayer:
                probe.Layer = 5;
                probe.Transform.Position = new Vector3(0.3f, 0, 0);
                break;
            case Change.GrowWhileInactive:
                // The radius changes while the object is out of the scene, so the new value has to
                // be picked up when it returns.
                probe.SetActive(false);
                circle.Radius = 1.2f;
                probe.SetActive(true);
                break;
        }

        runtime.Run(3);
        // Sorted, because the order of the two calls is not what this test is about. Three steps
        // have run, so a repeated report would show up as well.
        Assert.Equal(meets ? [("box", "probe"), ("probe", "box")] : [], contacts.Order());
    }

    [Fact]
    public void NoContactIsFoundAtTimeScaleZero()
    {
        var missile = Make("missile", Kind.MovedTrigger, Shape.Circle, new Vector2(-5, 0));
        Make("ship", Kind.BodyTrigger, Shape.Box, Vector2.Zero);
        runtime.Frame(TestScenes.Step);

        // With the clock stopped the overlap goes unreported however many frames pass, but it is
        // not lost: the first frame after time resumes reports it to both parties.
        Time.TimeScale = 0;
        missile.Transform.Position = Vector3.Zero;
        runtime.Run(5);
        Assert.Empty(contacts);

        Time.TimeScale = 1;
        runtime.Frame(TestScenes.Step);
        Assert.Equal(2, contacts.Count);
    }

    /// <summary>
    /// Puts the collider at its default size on a new object, with the Recorder beside it. Only
    /// BodyTrigger gets a rigid body, and only StaticSolid is not a trigger. Tests that need
    /// another layer or radius set it on the result before the next step.
    /// </summary>
    private SceneObject Make(string name, Kind kind, Shape shape, Vector2 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at.WithZ();
        if (kind == Kind.BodyTrigger)
        {
            obj.AddComponent(new Rigidbody2D { GravityScale = 0 });
        }

        Collider2D collider = shape switch
        {
            Shape.Circle => new CircleCollider2D(),
            Shape.Box => new BoxCollider2D(),
            _ => new PolygonCollider2D(),
        };
        collider.IsTrigger = kind != Kind.StaticSolid;
        obj.AddComponent(collider);
        obj.AddComponent(new Recorder(contacts));
        return obj;
    }

    private sealed class Recorder(List<(string Receiver, string Other)> contacts) : Script
    {
        public Action<Recorder, Collider2D>? OnContact { get; set; }

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            // Recorded before the reaction runs, so a party that destroys or deactivates itself in
            // OnContact still has this contact on the list.
            contacts.Add((Name, other.Name));
            OnContact?.Invoke(this, other);
        }
    }
}
