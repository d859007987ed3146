using System.Numerics;
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Scene;

public sealed class TransformTests : IDisposable
{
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
        var child = new SceneObject("child", parent.transform).transform;
        var world = new Vector3(1.5f, -2.5f, 3f);

        child.position = world;

        AssertClose(world, child.position);
        AssertClose(parent.transform.TransformPoint(child.localPosition) with { Z = world.Z }, child.position);
        AssertClose(child.localPosition with { Z = 0 }, parent.transform.InverseTransformPoint(world) with { Z = 0 });
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void TransformPointMapsThroughScaleRotationAndPosition(float x, float y, float degrees, float sx, float sy)
    {
        var t = Placed(x, y, degrees, sx, sy).transform;

        var expected = new Vector3(x, y, 0) + Vector3.Transform(new Vector3(1 * sx, 2 * sy, 0), Rotation.AboutZ(degrees));

        AssertClose(expected, t.TransformPoint(new Vector3(1, 2, 0)));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParentKeepsTheWorldPlacement(float x, float y, float degrees, float sx, float sy)
    {
        var parent = Placed(x, y, degrees, sx, sy).transform;
        var child = Placed(-3, 1, 25, 1, 1).transform;
        var before = Corners(child);

        child.SetParent(parent);
        AssertCorners(before, child);

        child.SetParent(null);
        AssertCorners(before, child);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void LeavingAParentKeepsTheWorldPlacement(float x, float y, float degrees, float sx, float sy)
    {
        var parent = Placed(x, y, degrees, sx, sy).transform;
        var child = new SceneObject("child", parent).transform;
        child.localPosition = new Vector3(1, 2, 0);
        child.localRotation = Rotation.AboutZ(35);
        var before = Corners(child);

        child.SetParent(null);

        AssertCorners(before, child);
    }

    [Fact]
    public void DetachChildrenLeavesEveryChildWhereItWas()
    {
        var parent = Placed(5, -2, 40, -2, 2).transform;
        var a = new SceneObject("a", parent).transform;
        var b = new SceneObject("b", parent).transform;
        b.localPosition = new Vector3(1, 1, 0);
        b.localRotation = Rotation.AboutZ(20);
        var beforeA = Corners(a);
        var beforeB = Corners(b);

        parent.DetachChildren();

        Assert.Equal(0, parent.childCount);
        Assert.Null(parent.firstChild);
        Assert.Null(b.parent);
        AssertCorners(beforeA, a);
        AssertCorners(beforeB, b);
    }

    [Theory]
    [InlineData(Space.Self, 0f, 1f)]
    [InlineData(Space.World, 1f, 0f)]
    public void TranslateMovesInOwnOrWorldAxes(Space space, float dx, float dy)
    {
        var parent = Placed(0, 0, 0, 2, 2).transform;
        var t = new SceneObject("mover", parent).transform;
        t.rotation = Rotation.AboutZ(90);
        var start = t.position;

        t.Translate(new Vector3(1, 0, 0), space);

        AssertClose(start + new Vector3(dx, dy, 0), t.position);
    }

    [Fact]
    public void RotationsAboutZComposeThroughTheHierarchy()
    {
        var parent = Placed(0, 0, 30, 1, 1).transform;
        var child = new SceneObject("child", parent).transform;

        child.localRotation = Rotation.AboutZ(45);
        Assert.Equal(75f, Rotation.ZDegrees(child.rotation), 1e-3f);

        child.rotation = Rotation.AboutZ(10);
        Assert.Equal(-20f, Rotation.ZDegrees(child.localRotation), 1e-3f);

        parent.Rotate(15);
        Assert.Equal(25f, Rotation.ZDegrees(child.rotation), 1e-3f);
        AssertClose(new Vector3(MathF.Cos(25 * Rotation.Deg2Rad), MathF.Sin(25 * Rotation.Deg2Rad), 0), child.TransformPoint(Vector3.UnitX));
    }

    /// <summary>Read once so every transform is clean, then changed again without a read in between.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGrandchildFollowsEveryChangeAboveIt(bool reparent)
    {
        var root = new SceneObject("root").transform;
        var other = new SceneObject("other").transform;
        other.position = new Vector3(10, 0, 0);
        var child = new SceneObject("child", root).transform;
        var grandchild = new SceneObject("grandchild", child).transform;
        grandchild.localPosition = new Vector3(1, 0, 0);
        _ = grandchild.position;

        root.position = new Vector3(0, 2, 0);
        if (reparent)
        {
            child.SetParent(other, false);
        }

        root.position = new Vector3(0, 3, 0);

        Assert.Equal(reparent ? new Vector3(11, 0, 0) : new Vector3(1, 3, 0), grandchild.position);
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
        var root = new SceneObject("root").transform;
        var child = new SceneObject("child", root).transform;
        child.localPosition = new Vector3(2, 0, 0);
        child.localRotation = Rotation.AboutZ(30);
        var grandchild = new SceneObject("grandchild", child).transform;
        grandchild.localPosition = new Vector3(1, 0, 0);
        if (readRotation)
        {
            Assert.Equal(30f, Rotation.ZDegrees(grandchild.rotation), 1e-3f);
        }

        if (readPosition)
        {
            _ = grandchild.position;
        }

        root.Rotate(60);
        Assert.Equal(90f, Rotation.ZDegrees(grandchild.rotation), 1e-3f);
        root.position = new Vector3(0, 5, 0);

        // The child sits at 60 degrees, 2 out; the grandchild 1 further along the child's 90 degrees.
        var child60 = new Vector3(2 * MathF.Cos(60 * Rotation.Deg2Rad), 5 + (2 * MathF.Sin(60 * Rotation.Deg2Rad)), 0);
        AssertClose(child60 + new Vector3(0, 1, 0), grandchild.position);
        Assert.Equal(90f, Rotation.ZDegrees(grandchild.rotation), 1e-3f);
    }

    /// <summary>
    /// Cached world placements never go stale: random moves, turns, scalings and reparentings of a
    /// small forest, leaves destroyed and made anew, with reads of positions and rotations in
    /// between, always agree with the placement worked out afresh from the local values.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CachedPlacementsAgreeWithOnesWorkedOutAfresh(int seed)
    {
        var random = new Random(seed);
        var nodes = new Transform[6];
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i] = new SceneObject("node " + i, i == 0 ? null : nodes[random.Next(i)]).transform;
        }

        float Next(float range) => ((float)random.NextDouble() * 2 - 1) * range;
        for (var step = 0; step < 2000; step++)
        {
            var node = nodes[random.Next(nodes.Length)];
            switch (random.Next(8))
            {
                case 0:
                    node.localPosition = new Vector3(Next(5), Next(5), 0);
                    break;
                case 1:
                    node.localRotation = Rotation.AboutZ(Next(180));
                    break;
                case 2:
                    node.localScale = new Vector3(random.Next(2) == 0 ? 1 : -1, 1, 1) * (1 + Next(0.5f));
                    break;
                case 3:
                    var parent = nodes[random.Next(nodes.Length)];
                    if (!parent.IsChildOf(node))
                    {
                        node.SetParent(random.Next(4) == 0 ? null : parent, random.Next(2) == 0);
                    }

                    break;
                case 4:
                    node.rotation = Rotation.AboutZ(Next(180));
                    break;
                case 5:
                    AssertClose(FreshMatrix(node).Translation, node.position.Xy());
                    break;
                case 6:
                    // A leaf is destroyed and a new one takes its place somewhere else.
                    var slot = random.Next(1, nodes.Length);
                    if (nodes[slot].childCount == 0)
                    {
                        SceneObject.Destroy(nodes[slot].sceneObject);
                        nodes[slot] = new SceneObject("node", nodes[random.Next(slot)]).transform;
                    }

                    break;
                default:
                    var turn = Rotation.ZDegrees(Quaternion.Inverse(FreshRotation(node)) * node.rotation);
                    Assert.True(MathF.Abs(MathF.IEEERemainder(turn, 360)) < 1e-2f, $"off by {turn} degrees");
                    break;
            }
        }

        foreach (var node in nodes)
        {
            AssertClose(FreshMatrix(node).Translation, node.position.Xy());
        }
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendantsChild()
    {
        var parent = Placed(0, 0, 0, 1, 1).transform;
        var child = new SceneObject("child", parent).transform;

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    private static Matrix3x2 FreshMatrix(Transform t)
    {
        var local = Matrix3x2.CreateScale(t.localScale.X, t.localScale.Y)
            * Matrix3x2.CreateRotation(Rotation.ZDegrees(t.localRotation) * Rotation.Deg2Rad)
            * Matrix3x2.CreateTranslation(t.localPosition.X, t.localPosition.Y);
        return t.parent is null ? local : local * FreshMatrix(t.parent);
    }

    private static Quaternion FreshRotation(Transform t) =>
        t.parent is null ? t.localRotation : FreshRotation(t.parent) * t.localRotation;

    private static SceneObject Placed(float x, float y, float degrees, float sx, float sy)
    {
        var obj = new SceneObject("placed");
        obj.transform.localPosition = new Vector3(x, y, 0);
        obj.transform.localRotation = Rotation.AboutZ(degrees);
        obj.transform.localScale = new Vector3(sx, sy, 1);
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

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f * (1 + expected.Length()), $"expected {expected}, got {actual}");

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
