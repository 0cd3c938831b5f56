/*
 * Checks that the trigger contacts reported between boxes on a UI canvas agree with plain
 * geometry. Label builds a node with a rectangle, a collider and a Toucher; the tests run the
 * engine through Frames and then read Toucher.Partners. One test compares all pairs of 500
 * drifting boxes with Physics2D.Overlap after each frame, while the other pins the touching-edge
 * rule and the exact world box.
 */
using System.Numerics;

namespace Orvane.Platform.Tests.Physics;

public class Triggers2DTests : EngineTest
{
    static Node MakeCanvas()
    {
        var n = new Node("canvas");
        n.AddComponent<Canvas>();
        return n;
    }

    /// <summary>
    /// The collider takes the rectangle's size, so the two coincide until a test changes the box's
    /// offset.
    /// </summary>
    static (UIRect Rect, BoxCollider2D Box, Toucher T) Label(Node parent, string name, Vector2 pos, Vector2 size, bool trigger = true)
    {
        var n = new Node(name, parent);
        var rect = n.AddComponent<UIRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = pos;
        var box = n.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return (rect, box, n.AddComponent<Toucher>());
    }

    [Fact]
    public void FiveHundredMovingBoxesReportExactlyTheBruteForcePairs()
    {
        var canvas = MakeCanvas();
        // The fixed seed repeats the same layout and drift, so a failing frame and pair can be
        // reproduced.
        var rng = new Random(11);
        var labels = new List<(UIRect Rect, BoxCollider2D Box, Toucher T)>();
        for (var i = 0; i < 500; i++)
        {
            // Every fifth box is solid. Boxes 0 and 5 may overlap without a report, because a pair
            // needs at least one trigger.
            var l = Label(canvas, "l" + i, new Vector2(rng.NextSingle() * 1200 - 600, rng.NextSingle() * 760 - 380),
                new Vector2(20 + rng.NextSingle() * 60, 10 + rng.NextSingle() * 20), trigger: i % 5 != 0);
            l.Box.Offset = new Vector2(rng.NextSingle() * 6 - 3, 0);
            if (i % 7 == 0) l.Rect.Node.LocalScale = new Vector3(1.5f, 0.5f, 1);
            labels.Add(l);
        }
        var totalPairs = 0;
        for (var frame = 0; frame < 30; frame++)
        {
            foreach (var l in labels) l.Rect.AnchoredPosition += new Vector2(rng.NextSingle() * 16 - 8, rng.NextSingle() * 16 - 8);
            // Disabling the collider leaves its Toucher listening, so both sides of the pair are
            // still checked; deactivating the node silences its Toucher too.
            if (frame == 10) labels[1].Box.Enabled = false;
            if (frame == 12) labels[2].Rect.Node.SetActive(false);
            Frames(1);
            var boxes = new UIBox[labels.Count];
            var live = new bool[labels.Count];
            for (var i = 0; i < labels.Count; i++)
            {
                // Boxes are read after the step and once per label, since the loop below visits
                // 124,750 pairs.
                boxes[i] = labels[i].Box.WorldBox();
                live[i] = labels[i].Box.IsLive;
            }
            for (var i = 0; i < labels.Count; i++)
                for (var j = i + 1; j < labels.Count; j++)
                {
                    var expected = live[i] && live[j] && (labels[i].Box.IsTrigger || labels[j].Box.IsTrigger) && Physics2D.Overlap(boxes[i], boxes[j]);
                    if (expected) totalPairs++;
                    // A deactivated node's behaviours hear nothing more; its partners are told.
                    if (labels[i].T.IsActiveAndEnabled)
                        Assert.True(expected == labels[i].T.Partners.Contains(labels[j].Box), $"frame {frame}: pair {i}–{j} expected {expected}");
                    if (labels[j].T.IsActiveAndEnabled)
                        Assert.True(expected == labels[j].T.Partners.Contains(labels[i].Box), $"frame {frame}: pair {j}–{i} expected {expected}");
                }
        }
        Assert.True(totalPairs > 100, "the fixture must produce overlaps");
    }

    [Theory]
    [InlineData(100f, 0f, false)] // edges touch: no overlap
    [InlineData(99f, 0f, true)]
    [InlineData(0f, 30f, false)]
    [InlineData(30f, 29f, true)]
    public void BoxesFollowTheRectCentreOffsetAndCanvasUnits(float dx, float dy, bool expected)
    {
        var canvas = MakeCanvas();
        var a = Label(canvas, "a", Vector2.Zero, new Vector2(100, 30));
        var b = Label(canvas, "b", new Vector2(dx, dy), new Vector2(100, 30));
        Frames(1);
        Assert.Equal(expected, a.T.Partners.Contains(b.Box));
        Assert.Equal(expected, b.T.Partners.Contains(a.Box));
        // The canvas centre is (640, 400), so the lower left corner is (640 - 50, 400 - 15).
        Assert.Equal(new UIBox(590, 385, 100, 30), a.Box.WorldBox());

        // Offset and size scale with the rectangle.
        a.Rect.Node.LocalScale = new Vector3(2, 2, 1);
        a.Box.Offset = new Vector2(10, 0);
        // The offset of 10 doubles to 20. No frame runs in between, so WorldBox must work from the
        // current values.
        Assert.Equal(new UIBox(640 + 20 - 100, 400 - 30, 200, 60), a.Box.WorldBox());
    }
}
