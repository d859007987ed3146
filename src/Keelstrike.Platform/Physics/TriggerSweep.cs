using System.Numerics;
using System.Runtime.InteropServices;

namespace Keelstrike.Platform;

/// <summary>
/// Finds the trigger contacts that began in a step, by a sweep over the colliders' world shapes: the
/// game moves most triggers (missiles) by their transforms, which Aether would neither report cheaply
/// nor at all for pairs without an awake dynamic body.
/// </summary>
internal sealed class TriggerSweep
{
    /// <summary>
    /// Up to this many, a crowd meets the few box by box, a vector of them at a time; beyond, through a
    /// grid of them. A vector test has no branch until a box meets, where a grid lookup has a few that
    /// the crowd's scattered boxes keep mispredicting: against 40 the vectors cost a fifth less.
    /// </summary>
    private const int FewWithoutGrid = 64;

    /// <summary>
    /// Every collider that has been live and is not destroyed, in the order they first went live, which
    /// is close to their order in memory, so the step's passes over a crowd read it front to back. One
    /// that goes inactive keeps its place; a destroyed one leaves a hole until the next step.
    /// </summary>
    private readonly List<Collider2D?> colliders = [];
    private readonly SweepGroup[] groups = CreateGroups();
    private readonly List<int> usedGroups = [];
    private readonly CellGrid grid = new();
    private readonly List<(int First, int Second)> fresh = [];
    private readonly List<(Collider2D A, Collider2D B)> began = [];
    private readonly Comparison<(int First, int Second)> compareSweepOrder;
    private Member[] members = new Member[64];
    private Vector4[] boxes = new Vector4[64];
    private Vector3[] circles = new Vector3[64];
    private ShapeProxy[] proxies = new ShapeProxy[64];
    private int[] serials = new int[64];
    private ShapeProxy firstCircle;
    private ShapeProxy secondCircle;
    private HashSet<long> touching = [];
    private HashSet<long> touchingNext = [];
    private int nextSerial = 1;
    private int holes;

    public TriggerSweep() => compareSweepOrder = CompareSweepOrder;

    /// <summary>
    /// The first sort of keys with items, and the first of pairs, build helpers for the whole process;
    /// building them here keeps those allocations out of whichever frame would sort first.
    /// </summary>
    static TriggerSweep()
    {
        Array.Sort(new float[2], new int[2]);
        new (int, int)[2].AsSpan().Sort(static (x, y) => x.Item1.CompareTo(y.Item1));
    }

    /// <summary>Every collider with a place in the sweep, with holes where destroyed ones were.</summary>
    public IReadOnlyList<Collider2D?> Colliders => colliders;

    /// <summary>The contacts that began in the last step and wait for delivery, each pair with the older object first, in sweep order.</summary>
    public List<(Collider2D A, Collider2D B)> Began => began;

    /// <summary>A collider goes live. It meets everything afresh: contacts it had before it left are forgotten.</summary>
    public void Add(Collider2D collider)
    {
        if (collider.Index < 0)
        {
            collider.Index = colliders.Count;
            colliders.Add(collider);
            EnsureCapacity(colliders.Count);
        }

        serials[collider.Index] = nextSerial++;
        Refresh(collider);
    }

    /// <summary>A collider left the live scene; it keeps its place in case it comes back.</summary>
    public void Deactivate(Collider2D collider) => members[collider.Index].Group = -1;

    /// <summary>A live collider's settings changed: what the step reads of it is taken again.</summary>
    public void Refresh(Collider2D collider)
    {
        ref var member = ref members[collider.Index];
        member.Group = collider.Live && collider.Enabled ? ((collider.Layer & 31) << 1) | (collider.IsTrigger ? 1 : 0) : -1;
        member.Circle = null;
        if (collider is CircleCollider2D circle)
        {
            member.Circle = circle.Transform;
            member.Radius = circle.Radius;
            member.Offset = circle.Offset;
        }
    }

    /// <summary>A destroyed collider gives up its place; the hole closes at the next step.</summary>
    public void Forget(Collider2D collider)
    {
        colliders[collider.Index] = null;
        members[collider.Index] = new Member { Group = -1 };
        collider.Index = -1;
        holes++;
    }

    /// <summary>
    /// Sweeps each pair of (layer, trigger) groups that can make a contact instead of all colliders at
    /// once: a crowd of triggers on a layer that ignores itself (missiles) then costs a pass over the
    /// crowd, not a test of every neighbour. New contacts are put back in the order one sweep over all
    /// colliders, sorted by left edge then index, would meet them.
    /// </summary>
    public void FindContacts(LayerMatrix layers)
    {
        CloseHoles();
        var count = colliders.Count;
        for (var g = 0; g < usedGroups.Count; g++)
        {
            groups[usedGroups[g]].Clear();
        }

        var used = 0UL;
        for (var i = 0; i < count; i++)
        {
            ref var member = ref members[i];
            var g = member.Group;
            if (g < 0)
            {
                continue;
            }

            Vector4 box;
            if (member.Circle is { } transform)
            {
                CircleCollider2D.WorldCircle(transform, member.Radius, member.Offset, out var centre, out var radius);
                circles[i] = new Vector3(centre, radius);
                box = new Vector4(centre - new Vector2(radius), centre.X + radius, centre.Y + radius);
            }
            else
            {
                ref var proxy = ref proxies[i];
                colliders[i]!.WorldShape(ref proxy);
                box = new Vector4(proxy.Min, proxy.Max.X, proxy.Max.Y);
            }

            boxes[i] = box;
            used |= 1UL << g;
            groups[g].Add(i, box);
        }

        touchingNext.Clear();
        began.Clear();
        fresh.Clear();
        usedGroups.Clear();
        for (var rest = used; rest != 0; rest &= rest - 1)
        {
            usedGroups.Add(BitOperations.TrailingZeroCount(rest));
        }

        for (var x = 0; x < usedGroups.Count; x++)
        {
            var gx = usedGroups[x];
            for (var y = x; y < usedGroups.Count; y++)
            {
                var gy = usedGroups[y];
                if (((gx | gy) & 1) == 0 || !layers.Meet(gx >> 1, gy >> 1))
                {
                    continue;
                }

                if (gx == gy)
                {
                    SweepWithin(groups[gx]);
                }
                else if (groups[gx].Count <= groups[gy].Count)
                {
                    SweepAgainst(groups[gy], groups[gx]);
                }
                else
                {
                    SweepAgainst(groups[gx], groups[gy]);
                }
            }
        }

        // A crowd brings hundreds of new contacts in a step (a swarm striking its targets), so they are
        // sorted, not inserted one by one.
        CollectionsMarshal.AsSpan(fresh).Sort(compareSweepOrder);

        foreach (var (i, j) in fresh)
        {
            var ca = colliders[i]!;
            var cb = colliders[j]!;
            began.Add(ca.SceneObject.Id <= cb.SceneObject.Id ? (ca, cb) : (cb, ca));
        }

        (touching, touchingNext) = (touchingNext, touching);
    }

    public void Clear()
    {
        foreach (var collider in colliders)
        {
            collider?.Index = -1;
        }

        colliders.Clear();
        Array.Clear(members);
        holes = 0;
        touching.Clear();
        touchingNext.Clear();
        began.Clear();
    }

    private static SweepGroup[] CreateGroups()
    {
        var created = new SweepGroup[64];
        for (var g = 0; g < created.Length; g++)
        {
            created[g] = new SweepGroup();
        }

        return created;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Moves the colliders after each hole forward, keeping their order.</summary>
    private void CloseHoles()
    {
        if (holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider is null)
            {
                continue;
            }

            if (kept != i)
            {
                colliders[kept] = collider;
                members[kept] = members[i];
                serials[kept] = serials[i];
                collider.Index = kept;
            }

            kept++;
        }

        Array.Clear(members, kept, colliders.Count - kept);
        colliders.RemoveRange(kept, colliders.Count - kept);
        holes = 0;
    }

    private void SweepWithin(SweepGroup group)
    {
        group.Sort(boxes);
        var items = group.Items;
        var keys = group.Keys;
        var bounds = group.Bounds;
        var n = group.Count;
        for (var oi = 0; oi < n; oi++)
        {
            var box = bounds[oi];
            for (var oj = oi + 1; oj < n && keys[oj] <= box.Z; oj++)
            {
                if (SweepGroup.Meet(box, bounds[oj]))
                {
                    Consider(items[oi], items[oj]);
                }
            }
        }
    }

    /// <summary>
    /// Each member of the larger group meets the smaller one, so a crowd is never sorted to meet a
    /// handful: every box of the smaller one while it is small, otherwise the members in the one cell
    /// of its lower left corner, in a grid of the smaller one.
    /// </summary>
    private void SweepAgainst(SweepGroup crowd, SweepGroup few)
    {
        if (few.Count <= FewWithoutGrid)
        {
            MeetEach(crowd, few);
            return;
        }

        var bounds = few.Bounds;
        var items = few.Items;
        grid.Build(bounds, few.Count, crowd.LargestSize());
        var starts = grid.Starts;
        var entries = grid.Entries;
        var crowdItems = crowd.Items;
        var crowdBounds = crowd.Bounds;
        var crowdCount = crowd.Count;
        for (var c = 0; c < crowdCount; c++)
        {
            var box = crowdBounds[c];
            var cell = grid.CellOf(box);
            for (int e = starts[cell], end = starts[cell + 1]; e < end; e++)
            {
                var k = entries[e];
                if (SweepGroup.Meet(box, bounds[k]))
                {
                    Consider(crowdItems[c], items[k]);
                }
            }
        }
    }

    /// <summary>
    /// Every box of the crowd against every box of the few, a vector of the few at a time; a vector in
    /// which some box meets is then gone through one by one with the same test.
    /// </summary>
    private void MeetEach(SweepGroup crowd, SweepGroup few)
    {
        var lanes = few.FillLanes();
        ref var lefts = ref MemoryMarshal.GetArrayDataReference(few.Lefts);
        ref var bottoms = ref MemoryMarshal.GetArrayDataReference(few.Bottoms);
        ref var rights = ref MemoryMarshal.GetArrayDataReference(few.Rights);
        ref var tops = ref MemoryMarshal.GetArrayDataReference(few.Tops);
        var width = Vector<float>.Count;
        var crowdBounds = crowd.Bounds;
        for (var c = 0; c < crowd.Count; c++)
        {
            var box = crowdBounds[c];
            var left = new Vector<float>(box.X);
            var bottom = new Vector<float>(box.Y);
            var right = new Vector<float>(box.Z);
            var top = new Vector<float>(box.W);
            for (var k = 0; k < lanes; k += width)
            {
                var at = (nuint)k;
                var meet = Vector.LessThanOrEqual(left, Vector.LoadUnsafe(ref rights, at))
                    & Vector.LessThanOrEqual(Vector.LoadUnsafe(ref lefts, at), right)
                    & Vector.LessThanOrEqual(bottom, Vector.LoadUnsafe(ref tops, at))
                    & Vector.LessThanOrEqual(Vector.LoadUnsafe(ref bottoms, at), top);
                if (meet != Vector<int>.Zero)
                {
                    MeetOneByOne(crowd.Items[c], box, few, k, Math.Min(k + width, few.Count));
                }
            }
        }
    }

    private void MeetOneByOne(int member, Vector4 box, SweepGroup few, int from, int to)
    {
        for (var k = from; k < to; k++)
        {
            if (SweepGroup.Meet(box, few.Bounds[k]))
            {
                Consider(member, few.Items[k]);
            }
        }
    }

    private void Consider(int i, int j)
    {
        if (!Overlap.Test(ref ShapeOf(i, ref firstCircle), ref ShapeOf(j, ref secondCircle))
            || ReferenceEquals(colliders[i]!.SceneObject, colliders[j]!.SceneObject))
        {
            return;
        }

        var key = Key(serials[i], serials[j]);
        touchingNext.Add(key);
        if (!touching.Contains(key))
        {
            fresh.Add(SweepsFirst(i, j) ? (i, j) : (j, i));
        }
    }

    /// <summary>A member's shape of this step: a polygon's as it was made, a circle's made up from its centre and radius.</summary>
    private ref ShapeProxy ShapeOf(int i, ref ShapeProxy circle)
    {
        if (members[i].Circle is null)
        {
            return ref proxies[i];
        }

        var c = circles[i];
        circle.SetCircle(new Vector2(c.X, c.Y), c.Z);
        return ref circle;
    }

    private bool SweepsFirst(int i, int j)
    {
        var byEdge = boxes[i].X.CompareTo(boxes[j].X);
        return byEdge < 0 || (byEdge == 0 && i < j);
    }

    private int CompareSweepOrder((int First, int Second) x, (int First, int Second) y)
    {
        if (x.First != y.First)
        {
            return SweepsFirst(x.First, y.First) ? -1 : 1;
        }

        return x.Second == y.Second ? 0 : SweepsFirst(x.Second, y.Second) ? -1 : 1;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= proxies.Length)
        {
            return;
        }

        var size = Math.Max(count, proxies.Length * 2);
        Array.Resize(ref members, size);
        Array.Resize(ref boxes, size);
        Array.Resize(ref circles, size);
        Array.Resize(ref proxies, size);
        Array.Resize(ref serials, size);
    }

    /// <summary>
    /// What a step reads of a collider, kept beside it so that a pass over a crowd of circles reads
    /// this array and their transforms, not the colliders.
    /// </summary>
    private struct Member
    {
        /// <summary>The sweep group (layer and kind), or -1 while the collider is not live or not enabled.</summary>
        public int Group;

        /// <summary>A circle's transform; none for the other shapes, which make their own world shapes.</summary>
        public Transform? Circle;

        public float Radius;

        public Vector2 Offset;
    }
}
