/*
 * Tests the placement arithmetic of Transform: world and local values, reparenting, and the world
 * placements it caches. Most tests put a child under a parent from the Parents rows, which include
 * turned, scaled and mirrored ones, and compare with values worked out by hand or with
 * System.Numerics. Where a change must leave an object in place, Corners is taken before and
 * after. The random test instead recomputes placements from local values alone, through
 * FreshMatrix and FreshRotation, and holds the cached ones against them.
 */
using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Used for the Vector3 comparison; the Vector2 one scales its own limit with the size of the
    /// value.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly Runtime runtime = new();

    public TransformTests() => runtime.Load(() => { });

    /// <summary>Parent placements: position x, y, rotation in degrees, scale x, y.</summary>
    public static TheoryData<float, float, float, float, float> Parents => new()
    {
        { 0, 0, 0, 1, 1 },
        { 2, 3, 30, 1, 1 },
        { -1, 4, -75, 2, 2 },
        { 5, 0, 0, -1, 1 },
        { 5, -2, 40, -2, 2 },
    };

    public void Dispose() => runtime.Dispose();

    [Theory]
    [MemberData(nameof(Parents))]
    public void WorldAndLocalPositionsRoundTrip(float x, float y, float degrees, float sx, float sy)
    {
        var parent = Placed(x, y, degrees, sx, sy);
        var child = new SceneObject("child", parent.Transform).Transform;
        var world = new Vector3(1.5f, -2.5f, 3f);

        // The setter has to go back through the parent's placement. Under the row at (5, 0) with
        // scale (-1, 1), world x 1.5 becomes local (1.5 - 5) / -1 = 3.5, and y stays -2.5.
        child.Position = world;

        AssertClose(world, child.Position);
        // Z is copied from the expected value, so this line and the next compare x and y only.
        AssertClose(parent.Transform.TransformPoint(child.LocalPosition) with { Z = world.Z }, child.Position);
        AssertClose(child.LocalPosition with { Z = 0 }, parent.Transform.InverseTransformPoint(world) with { Z = 0 });
    }

    /// <summary>
    /// Under a folder at the origin a world position becomes the local one exactly as through the
    /// folder's inverse, signed zeros included, so a recorded game placed under one replays the same.
    /// </summary>
    [Theory]
    [InlineData(-0f, 2f)]
    [InlineData(3f, -0f)]
    [InlineData(-0f, -0f)]
    [InlineData(-1.5f, 4.25f)]
    public void APositionUnderAFolderAtTheOriginIsTheOneItsInverseGives(float x, float y)
    {
        var child = new SceneObject("child", new SceneObject("folder").Transform).Transform;

        child.Position = new Vector3(x, y, 0);

        // The expected value goes through a computed inverse, not through plain x and y, because
        // adding and multiplying zeros in the matrix product can change the sign of a zero.
        Matrix3x2.Invert(Matrix3x2.Identity, out var inverse);
        var expected = Vector2.Transform(new Vector2(x, y), inverse);
        // Compared as bits, since 0f == -0f holds for floats and would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(child.LocalPosition.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(child.LocalPosition.Y));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void TransformPointMapsThroughScaleRotationAndPosition(float x, float y, float degrees, float sx, float sy)
    {
        var t = Placed(x, y, degrees, sx, sy).Transform;

        // Scale comes first, then rotation, then position. For the row (5, 0, 0, -1, 1) the point
        // (1, 2) becomes (-1, 2) and then (4, 2).
        var expected = new Vector3(x, y, 0) + Vector3.Transform(new Vector3(1 * sx, 2 * sy, 0), Rotation.AboutZ(degrees));

        AssertClose(expected, t.TransformPoint(new Vector3(1, 2, 0)));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParentKeepsTheWorldPlacement(float x, float y, float degrees, float sx, float sy)
    {
        var parent = Placed(x, y, degrees, sx, sy).Transform;
        var child = Placed(-3, 1, 25, 1, 1).Transform;
        var before = Corners(child);

        // No second argument, so the world placement is kept and the local values are recomputed.
        // In every row the two scales have the same size, so the result can be held as position,
        // rotation and scale without shear.
        child.SetParent(parent);
        AssertCorners(before, child);

        child.SetParent(null);
        AssertCorners(before, child);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void LeavingAParentKeepsTheWorldPlacement(float x, float y, float degrees, float sx, float sy)
    {
        var parent = Placed(x, y, degrees, sx, sy).Transform;
        var child = new SceneObject("child", parent).Transform;
        // Here the child starts with local values under the parent, so its world placement already
        // contains the parent's turn and mirroring when it leaves.
        child.LocalPosition = new Vector3(1, 2, 0);
        child.LocalRotation = Rotation.AboutZ(35);
        var before = Corners(child);

        child.SetParent(null);

        AssertCorners(before, child);
    }

    [Fact]
    public void DetachChildrenLeavesEveryChildWhereItWas()
    {
        var parent = Placed(5, -2, 40, -2, 2).Transform;
        // a stays on the parent's origin with no turn of its own, while b is moved and turned, so
        // both a plain and an offset child are covered.
        var a = new SceneObject("a", parent).Transform;
        var b = new SceneObject("b", parent).Transform;
        b.LocalPosition = new Vector3(1, 1, 0);
        b.LocalRotation = Rotation.AboutZ(20);
        var beforeA = Corners(a);
        var beforeB = Corners(b);

        parent.DetachChildren();

        Assert.Equal(0, parent.ChildCount);
        // The links on both sides must be cleared, not just the count: the parent's first child
        // and each child's parent.
        Assert.Null(parent.FirstChild);
        Assert.Null(b.Parent);
        AssertCorners(beforeA, a);
        AssertCorners(beforeB, b);
    }

    [Theory]
    [InlineData(Space.Self, 0f, 1f)]
    [InlineData(Space.World, 1f, 0f)]
    public void TranslateMovesInOwnOrWorldAxes(Space space, float dx, float dy)
    {
        // The parent's scale of 2 must not stretch the step: a move of 1 is 1 in the world,
        // whichever axes are used.
        var parent = Placed(0, 0, 0, 2, 2).Transform;
        var t = new SceneObject("mover", parent).Transform;
        // After a quarter turn the object's own x axis points along world y, so the same vector
        // gives (0, 1) for Self and (1, 0) for World.
        t.Rotation = Rotation.AboutZ(90);
        var start = t.Position;

        t.Translate(new Vector3(1, 0, 0), space);

        AssertClose(start + new Vector3(dx, dy, 0), t.Position);
    }

    [Fact]
    public void RotationsAboutZComposeThroughTheHierarchy()
    {
        var parent = Placed(0, 0, 30, 1, 1).Transform;
        var child = new SceneObject("child", parent).Transform;

        child.LocalRotation = Rotation.AboutZ(45);
        // 30 from the parent plus 45 of its own.
        Assert.Equal(75f, Rotation.ZDegrees(child.Rotation), 1e-3f);

        child.Rotation = Rotation.AboutZ(10);
        // Setting the world rotation to 10 under a parent at 30 leaves 10 - 30 = -20 as the local
        // one.
        Assert.Equal(-20f, Rotation.ZDegrees(child.LocalRotation), 1e-3f);

        parent.Rotate(15);
        // The parent is now at 45 and the child keeps its local -20, hence 25.
        Assert.Equal(25f, Rotation.ZDegrees(child.Rotation), 1e-3f);
        // Both origins are at zero and the scales are 1, so the unit x axis lands on the unit
        // circle at 25 degrees.
        AssertClose(new Vector3(MathF.Cos(25 * Rotation.Deg2Rad), MathF.Sin(25 * Rotation.Deg2Rad), 0), child.TransformPoint(Vector3.UnitX));
    }

    /// <summary>Read once so every transform is clean, then changed again without a read in between.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGrandchildFollowsEveryChangeAboveIt(bool reparent)
    {
        var root = new SceneObject("root").Transform;
        var other = new SceneObject("other").Transform;
        other.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child", root).Transform;
        var grandchild = new SceneObject("grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        _ = grandchild.Position;

        root.Position = new Vector3(0, 2, 0);
        if (reparent)
        {
            // With false the local values are kept instead of the world placement, so the child
            // jumps to the new parent's origin at (10, 0).
            child.SetParent(other, false);
        }

        root.Position = new Vector3(0, 3, 0);

        // After reparenting, 10 + 1 gives x = 11, and the last move of root must no longer reach
        // the grandchild. Without it the grandchild stays under root at (1, 3).
        Assert.Equal(reparent ? new Vector3(11, 0, 0) : new Vector3(1, 3, 0), grandchild.Position);
    }

    /// <summary>
    /// A rotation can be read without the position; whichever was read last, a later turn or move
    /// above reaches both.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AGrandchildsRotationAndPositionFollowATurnAboveWhateverWasReadBefore(bool readRotation, bool readPosition)
    {
        var root = new SceneObject("root").Transform;
        var child = new SceneObject("child", root).Transform;
        child.LocalPosition = new Vector3(2, 0, 0);
        child.LocalRotation = Rotation.AboutZ(30);
        var grandchild = new SceneObject("grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        if (readRotation)
        {
            // The grandchild has no turn of its own, so it shows the child's 30.
            Assert.Equal(30f, Rotation.ZDegrees(grandchild.Rotation), 1e-3f);
        }

        if (readPosition)
        {
            _ = grandchild.Position;
        }

        root.Rotate(60);
        Assert.Equal(90f, Rotation.ZDegrees(grandchild.Rotation), 1e-3f);
        // At this point the rotation has been read since the turn but the position has not, so the
        // two are out of step when the move arrives.
        root.Position = new Vector3(0, 5, 0);

        // The child sits at 60 degrees, 2 out; the grandchild 1 further along the child's 90 degrees.
        var child60 = new Vector3(2 * MathF.Cos(60 * Rotation.Deg2Rad), 5 + (2 * MathF.Sin(60 * Rotation.Deg2Rad)), 0);
        AssertClose(child60 + new Vector3(0, 1, 0), grandchild.Position);
        Assert.Equal(90f, Rotation.ZDegrees(grandchild.Rotation), 1e-3f);
    }

    /// <summary>
    /// Cached world placements never go stale: random moves, turns, scalings and reparentings of a
    /// small forest, leaves destroyed and made anew, with reads of positions and rotations and world
    /// placements in between, always agree with the placement worked out afresh from the local values.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CachedPlacementsAgreeWithOnesWorkedOutAfresh(int seed)
    {
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(seed);
        var nodes = new Transform[6];
        for (var i = 0; i < nodes.Length; i++)
        {
            // The parent is drawn from the nodes already made, so the starting forest has no cycle
            // and node 0 is a root.
            nodes[i] = new SceneObject("node " + i, i == 0 ? null : nodes[random.Next(i)]).Transform;
        }

        // Gives a value from -range up to range, evenly spread.
        float Next(float range) => ((float)random.NextDouble() * 2 - 1) * range;
        for (var step = 0; step < 2000; step++)
        {
            var node = nodes[random.Next(nodes.Length)];
            switch (random.Next(9))
            {
                case 0:
                    node.LocalPosition = new Vector3(Next(5), Next(5), 0);
                    break;
                case 1:
                    node.LocalRotation = Rotation.AboutZ(Next(180));
                    break;
                case 2:
                    // The factor lies between 0.5 and 1.5, so no scale comes near zero and
                    // placements stay invertible. x may be mirrored, but all axes keep the same
                    // size, which avoids shear under turned parents.
                    node.LocalScale = new Vector3(random.Next(2) == 0 ? 1 : -1, 1, 1) * (1 + Next(0.5f));
                    break;
                case 3:
                    var parent = nodes[random.Next(nodes.Length)];
                    // The random pick may lie below node, and SetParent throws for a descendant,
                    // so such a step does nothing.
                    if (!parent.IsChildOf(node))
                    {
                        // One time in four the node becomes a root; the second argument switches
                        // between keeping the world placement and keeping the local values.
                        node.SetParent(random.Next(4) == 0 ? null : parent, random.Next(2) == 0);
                    }

                    break;
                case 4:
                    node.Rotation = Rotation.AboutZ(Next(180));
                    break;
                case 5:
                    AssertClose(FreshMatrix(node).Translation, node.Position.Xy());
                    break;
                case 6:
                    // A leaf is destroyed and a new one takes its place somewhere else.
                    var slot = random.Next(1, nodes.Length);
                    // Only a childless node is replaced, as destroying a parent would take other
                    // entries of nodes down with it.
                    if (nodes[slot].ChildCount == 0)
                    {
                        SceneObject.Destroy(nodes[slot].SceneObject);
                        // The new parent comes from a lower slot, so it cannot be the node just
                        // destroyed.
                        nodes[slot] = new SceneObject("node", nodes[random.Next(slot)]).Transform;
                    }

                    break;
                case 7:
                    // Placed in the world through its parent's inverse, which must follow the parent's moves.
                    var wanted = new Vector2(Next(5), Next(5));
                    node.Position = new Vector3(wanted, 0);
                    // Rebuilds the position from the stored local values, so a setter that used an
                    // outdated inverse of the parent shows up here.
                    AssertClose(FreshMatrix(node).Translation, wanted);
                    break;
                default:
                    // The rotation left over between the fresh and the cached value, ideally none.
                    // The remainder below folds full turns away, so 359.999 counts as -0.001.
                    var turn = Rotation.ZDegrees(Quaternion.Inverse(FreshRotation(node)) * node.Rotation);
                    Assert.True(MathF.Abs(MathF.IEEERemainder(turn, 360)) < 1e-2f, $"off by {turn} degrees");
                    break;
            }
        }

        // The loop reads only some nodes, so a last pass checks every one, including those changed
        // but not read since.
        foreach (var node in nodes)
        {
            AssertClose(FreshMatrix(node).Translation, node.Position.Xy());
        }
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendantsChild()
    {
        var parent = Placed(0, 0, 0, 1, 1).Transform;
        var child = new SceneObject("child", parent).Transform;

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    /// <summary>
    /// Works out the world placement by recursion up to the root, reading local values only so that
    /// no cached world value can leak in. System.Numerics applies the left factor first, hence
    /// scale, rotation, translation and then the parent.
    /// </summary>
    private static Matrix3x2 FreshMatrix(Transform t)
    {
        var local = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
            * Matrix3x2.CreateRotation(Rotation.ZDegrees(t.LocalRotation) * Rotation.Deg2Rad)
            * Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y);
        return t.Parent is null ? local : local * FreshMatrix(t.Parent);
    }

    /// <summary>
    /// Rotations multiply with the parent on the left, the reverse of the matrices above. Scale
    /// plays no part, so a mirrored parent does not change the rotation expected.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : FreshRotation(t.Parent) * t.LocalRotation;

    /// <summary>
    /// Makes a root object, so the local values set here are its world placement too.
    /// </summary>
    private static SceneObject Placed(float x, float y, float degrees, float sx, float sy)
    {
        var obj = new SceneObject("placed");
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        obj.Transform.LocalRotation = Rotation.AboutZ(degrees);
        obj.Transform.LocalScale = new Vector3(sx, sy, 1);
        return obj;
    }

    /// <summary>Where the object's origin and unit axes land in the world: its whole placement.</summary>
    private static Vector3[] Corners(Transform t) =>
        [t.TransformPoint(Vector3.Zero), t.TransformPoint(Vector3.UnitX), t.TransformPoint(Vector3.UnitY)];

    private static void AssertCorners(Vector3[] expected, Transform t)
    {
        var actual = Corners(t);
        for (var i = 0; i < expected.Length; i++)
        {
            AssertClose(expected[i], actual[i]);
        }
    }

    /// <summary>
    /// The allowance grows with the distance from the origin, as float error does: at length 9 it
    /// is 0.01.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f * (1 + expected.Length()), $"expected {expected}, got {actual}");

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
