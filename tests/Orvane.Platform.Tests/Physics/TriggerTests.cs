/*
 * Checks trigger overlaps between colliders, in 3D and 2D, and raycasts against boxes. Toucher
 * sits on a collider's node and keeps both the set of current partners and the history of begins
 * and ends, while FailingToucher throws from every call. A case places boxes, steps frames so that
 * the engine compares them, and then reads the Touchers or the log. Most boxes are unit cubes, so
 * two unturned ones overlap along an axis when their centres are less than 1 apart. The raycast
 * cases query the boxes directly, without stepping a frame.
 */
using System.Numerics;

namespace Orvane.Platform.Tests.Physics;

/// <summary>Keeps the partners its node is told about, and every call it got.</summary>
public sealed class Toucher : Behaviour
{
    /// <summary>
    /// Holds object because 3D and 2D colliders share the set. It shows who overlaps now, while
    /// Events keeps the order of all that was told.
    /// </summary>
    public readonly HashSet<object> Partners = new();
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Add returns false when the collider is already present, which is how a second begin
        // without an end between them is noticed.
        Assert.True(Partners.Add(other), $"{Node.Name} told twice that {other.Node.Name} began");
        Events.Add("+" + other.Node.Name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Assert.True(Partners.Remove(other), $"{Node.Name} told that {other.Node.Name} ended without a begin");
        Events.Add("-" + other.Node.Name);
    }

    protected internal override void OnTriggerEnter2D(BoxCollider2D other)
    {
        Assert.True(Partners.Add(other), $"{Node.Name} told twice that {other.Node.Name} began (2D)");
        Events.Add("+" + other.Node.Name);
    }

    protected internal override void OnTriggerExit2D(BoxCollider2D other)
    {
        Assert.True(Partners.Remove(other), $"{Node.Name} told that {other.Node.Name} ended without a begin (2D)");
        Events.Add("-" + other.Node.Name);
    }
}

/// <summary>Fails on every trigger call.</summary>
public sealed class FailingToucher : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("no");
    protected internal override void OnTriggerExit(Collider other) => throw new InvalidOperationException("no");
    protected internal override void OnTriggerEnter2D(BoxCollider2D other) => throw new InvalidOperationException("no");
    protected internal override void OnTriggerExit2D(BoxCollider2D other) => throw new InvalidOperationException("no");
}

public class TriggerTests : EngineTest
{
    /// <summary>
    /// Rotation defaults to none and size to a unit cube. The Toucher shares the collider's node,
    /// so it hears that collider's overlaps.
    /// </summary>
    static (Node Node, BoxCollider Box, Toucher T) Box(string name, Vector3 pos, bool trigger, Vector3? euler = null, Vector3? size = null)
    {
        var n = new Node(name) { LocalPosition = pos, LocalEulerAngles = euler ?? Vector3.Zero };
        var b = n.AddComponent<BoxCollider>();
        b.IsTrigger = trigger;
        b.Size = size ?? Vector3.One;
        return (n, b, n.AddComponent<Toucher>());
    }

    [Fact]
    public void BeginAndEndAreToldOnceToBothSides()
    {
        var t = Box("trigger", Vector3.Zero, true);
        var c = Box("solid", new Vector3(5, 0, 0), false);
        Frames(2);
        Assert.Empty(t.T.Events);

        // Centres 0.9 apart overlap by 0.1. Three frames pass, yet one begin is expected: a
        // lasting overlap is not told again.
        c.Node.LocalPosition = new Vector3(0.9f, 0, 0);
        Frames(3);
        Assert.Equal(new[] { "+solid" }, t.T.Events);
        Assert.Equal(new[] { "+trigger" }, c.T.Events);

        c.Node.LocalPosition = new Vector3(3, 0, 0);
        Frames(2);
        Assert.Equal(new[] { "+solid", "-solid" }, t.T.Events);
        Assert.Equal(new[] { "+trigger", "-trigger" }, c.T.Events);

        // Two solid colliders never report.
        var d = Box("solid2", new Vector3(3.2f, 0, 0), false);
        // The two solids are 0.2 apart and so overlap deeply, yet neither is a trigger.
        Frames(2);
        Assert.Empty(d.T.Events);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void ACollidersGoingAwayEndsItsOverlaps(string how)
    {
        var t = Box("trigger", Vector3.Zero, true);
        var c = Box("solid", new Vector3(0.5f, 0, 0), false);
        Frames(2);
        Assert.Equal(new[] { "+solid" }, t.T.Events);
        switch (how)
        {
            case "disable": c.Box.Enabled = false; break;
            case "deactivate": c.Node.SetActive(false); break;
            default: Node.Destroy(c.Node); break;
        }
        Frames(2);
        Assert.Equal(new[] { "+solid", "-solid" }, t.T.Events);
        // Only disabling leaves the solid's node active, so only then is its own side of the end
        // checked.
        if (how == "disable") Assert.Equal(new[] { "+trigger", "-trigger" }, c.T.Events);
    }

    // The world box of a collider is kept between frames; every way it can change must still be seen.
    // The solid unit cube starts 0.15 short of the trigger's.
    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("parent turns")]
    [InlineData("parent grows")]
    [InlineData("centre moves")]
    [InlineData("size grows")]
    public void AKeptBoxFollowsEveryChangeOfItsNodeItsAncestorsAndItsShape(string change)
    {
        var t = Box("trigger", Vector3.Zero, true);
        var grandparent = new Node("grandparent");
        var parent = new Node("parent", grandparent) { LocalPosition = new Vector3(1.15f, 0, 0) };
        var c = Box("solid", Vector3.Zero, false);
        // Keeps the local position of zero, which puts the solid at the parent's x of 1.15.
        // Keeping the world position would leave it at the origin, inside the trigger.
        c.Node.SetParent(parent, worldPositionStays: false);
        Frames(2);
        Assert.Empty(t.T.Events);

        // The trigger's face is at x = 0.5 and the solid's starts at 1.15 - 0.5 = 0.65. Moving by
        // -0.3 brings it to 0.35, a width of 1.5 brings it to 1.15 - 0.75 = 0.40, and the 45° turn
        // to 1.15 - 0.707 = 0.443, so each change alone causes an overlap.
        switch (change)
        {
            case "grandparent moves": grandparent.LocalPosition = new Vector3(-0.3f, 0, 0); break;
            case "parent turns": parent.LocalEulerAngles = new Vector3(0, 45, 0); break;
            case "parent grows": parent.LocalScale = new Vector3(1.5f, 1, 1); break;
            case "centre moves": c.Box.Center = new Vector3(-0.3f, 0, 0); break;
            default: c.Box.Size = new Vector3(1.5f, 1, 1); break;
        }
        Frames(2);
        Assert.Equal(new[] { "+solid" }, t.T.Events);
    }

    // Oriented boxes: a unit cube turned 45° about y reaches 0.707 along x.
    [Theory]
    [InlineData(1.15f, 0f, false)]
    [InlineData(1.15f, 45f, true)]
    [InlineData(1.25f, 45f, false)]
    [InlineData(0.95f, 0f, true)]
    public void OverlapUsesTheTurnedBox(float x, float yaw, bool expected)
    {
        // Unturned, the reaches add up to 0.5 + 0.5 = 1, so 1.15 misses and 0.95 overlaps. Turned
        // by 45° they add up to 0.707 + 0.5 = 1.207, so 1.15 overlaps and 1.25 still misses.
        var t = Box("trigger", Vector3.Zero, true, new Vector3(0, yaw, 0));
        Box("solid", new Vector3(x, 0, 0), false);
        Frames(1);
        Assert.Equal(expected, t.T.Partners.Count == 1);
    }

    [Fact]
    public void ManyTriggersGoThroughTheSweepAndMatchBruteForce()
    {
        // A fixed seed gives the same boxes and moves on each run. Every third box is a trigger,
        // 40 of the 120.
        var rng = new Random(7);
        var items = new List<(Node Node, BoxCollider Box, Toucher T)>();
        for (var i = 0; i < 120; i++)
            items.Add(Box("b" + i, new Vector3(rng.NextSingle() * 20, rng.NextSingle() * 20, rng.NextSingle() * 3), i % 3 == 0,
                new Vector3(rng.NextSingle() * 360, rng.NextSingle() * 360, 0), new Vector3(1 + rng.NextSingle() * 2, 1, 1)));
        for (var frame = 0; frame < 20; frame++)
        {
            // Shifts of up to half a unit in x and y make pairs both begin and end over the 20
            // frames.
            foreach (var it in items) it.Node.LocalPosition += new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, 0);
            Frames(1);
            for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
            {
                // The expected answer tests each pair directly with the engine's own box overlap,
                // so this checks which pairs are found and reported rather than the overlap
                // arithmetic. The boxes are read after the step and before the next move, at the
                // positions the step saw.
                var a = Obb.Of(items[i].Box);
                var b = Obb.Of(items[j].Box);
                var expected = (items[i].Box.IsTrigger || items[j].Box.IsTrigger) && Obb.Overlap(a, b);
                Assert.Equal(expected, items[i].T.Partners.Contains(items[j].Box));
                Assert.Equal(expected, items[j].T.Partners.Contains(items[i].Box));
            }
        }
    }
}

public class RaycastTests : EngineTest
{
    static BoxCollider At(string name, Vector3 pos, int layer = 0, bool trigger = false, float yaw = 0)
    {
        var n = new Node(name) { LocalPosition = pos, Layer = layer, LocalEulerAngles = new Vector3(0, yaw, 0) };
        var b = n.AddComponent<BoxCollider>();
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>
    /// A hit lies on the near face, half a unit before the centre: 5 gives 4.5, 7 gives 6.5 and 10
    /// gives 9.5. Leaving out triggers skips "near", mask 1 &lt;&lt; 3 leaves only "far", and no
    /// box is on layer 5. The disabled box at z = 2 would win every unmasked ray if it counted.
    /// </summary>
    [Theory]
    [InlineData(~0, true, "near", 4.5f)]
    [InlineData(~0, false, "mid", 6.5f)]
    [InlineData(1 << 3, true, "far", 9.5f)]
    [InlineData(1 << 5, true, null, 0f)]
    public void NearestLiveBoxInTheMaskIsHit(int mask, bool hitTriggers, string? expected, float distance)
    {
        At("far", new Vector3(0, 0, 10), layer: 3);
        At("mid", new Vector3(0, 0, 7));
        At("near", new Vector3(0, 0, 5), trigger: true);
        At("off", new Vector3(0, 0, 2)).Enabled = false;
        At("behind", new Vector3(0, 0, -3));
        var hit = Platform.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, 100, mask, hitTriggers);
        Assert.Equal(expected is not null, hit);
        // On a miss there is no hit to examine.
        if (!hit) return;
        Assert.Equal(expected, h.Node.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
    }

    [Fact]
    public void TurnedAndScaledBoxesAndTheCameraRay()
    {
        // Turned 45°, the unit box's corner reaches 0.707 towards x: a ray at x = 0.6 still hits it.
        At("turned", new Vector3(0, 0, 5), yaw: 45);
        Assert.True(Platform.Physics.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out var h));
        Assert.Equal("turned", h.Node.Name);
        // At x = 0.6 the ray meets the turned box at about z = 4.89, beyond the limit of 4.
        Assert.False(Platform.Physics.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out _, 4f));

        var cam = new Node("cam").AddComponent<Camera>();
        var big = At("big", new Vector3(3, 0, 10));
        big.Node.LocalScale = new Vector3(2, 2, 2);
        // Scaled by 2, the box spans x from 2 to 4 and its near face is at z = 9. The point at 3.9
        // lies on that face but would be outside an unscaled box, which ends at 3.5; the ray back
        // through the screen point must hit it.
        var screen = cam.WorldToScreenPoint(new Vector3(3.9f, 0, 9));
        Assert.True(Platform.Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out h));
        Assert.Equal("big", h.Node.Name);
    }

    // The 3D and 2D steps report through the same code; each must still name its own calls.
    [Theory]
    [InlineData(false, "OnTriggerEnter", "OnTriggerExit")]
    [InlineData(true, "OnTriggerEnter2D", "OnTriggerExit2D")]
    public void AFailingTriggerCallIsLoggedByNameAndTheOthersOnItsNodeStillHear(bool flat, string enter, string exit)
    {
        // The 2D nodes hang under this canvas and are placed by their UIRect; the 3D ones stand
        // alone and leave it unused.
        var canvas = new Node("canvas");
        canvas.AddComponent<Canvas>();
        Node Make(string name, bool trigger)
        {
            var n = flat ? new Node(name, canvas) : new Node(name);
            if (flat)
            {
                n.AddComponent<UIRect>().SizeDelta = new Vector2(10, 10);
                var b = n.AddComponent<BoxCollider2D>();
                b.Size = new Vector2(10, 10);
                b.IsTrigger = trigger;
            }
            else n.AddComponent<BoxCollider>().IsTrigger = trigger;
            return n;
        }
        void MoveTo(Node n, float x)
        {
            if (flat) n.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(x, 0);
            else n.LocalPosition = new Vector3(x, 0, 0);
        }
        var a = Make("a", trigger: true);
        a.AddComponent<FailingToucher>();
        // Shares the node with FailingToucher, so its events show whether an exception there cuts
        // off the other behaviours.
        var heard = a.AddComponent<Toucher>();
        var b = Make("b", trigger: false);
        var other = b.AddComponent<Toucher>();
        // Both nodes are made at the same place, so b is moved away before the first frame to
        // avoid an early begin.
        MoveTo(b, 100);
        Frames(2);

        // Half a box width in either case: 5 of 10 in 2D, 0.5 of 1 in 3D.
        MoveTo(b, flat ? 5 : 0.5f);
        Frames(2);
        MoveTo(b, 100);
        Frames(2);

        Assert.Equal(new[] { "+b", "-b" }, heard.Events);
        Assert.Equal(new[] { "+a", "-a" }, other.Events);
        var errors = Log.Lines.Where(l => l.Channel == Log.Channel.Error).Select(l => l.Text).ToList();
        // One line for the begin and one for the end, in that order; only their start is compared,
        // which leaves the rest of the text free.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith($"FailingToucher.{enter} on \"a\" failed", errors[0]);
        Assert.StartsWith($"FailingToucher.{exit} on \"a\" failed", errors[1]);
    }
}
