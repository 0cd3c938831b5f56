/*
 * Tests a constellation figure as it is selected, unselected and moved through the view centre, by
 * watching its lines, big stars, label and artwork. The load helpers fill a small catalogue and
 * run one frame; after that the tests find figures and stars by key in static tables. Delays are
 * counted in frames of 0.05 s, so a number of frames stands for a time: 40 frames are 2 s.
 */
using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Sky;

public sealed class FigureTests : IDisposable
{
    readonly SkyFixture sky = new();

    public void Dispose() => sky.Dispose();

    /// <summary>
    /// Looked up at each use, so a figure must be loaded first. The tests pass no figure names: the
    /// first one loaded is found under this key, and the second under the key in Other.
    /// </summary>
    static StarConstellation Figure => (StarConstellation)BasicStar.BsCons["白羊座"];

    /// <summary>
    /// Star i is stepped by 0.1 h, 1° and 300 pc, so the second stands at 6.85 h, −15.75° and 330
    /// pc. A key that is in the figure's strings but not in the catalogue gets no row, which is how
    /// a test makes a missing star.
    /// </summary>
    void LoadFigure(string stars, string lines, params string[] catalogue)
    {
        var rows = new List<string[]>();
        for (var i = 0; i < catalogue.Length; i++) rows.Add(SkyFixture.Row(catalogue[i], 3f, 6.75f + 0.1f * i, -16.75f + i, 30f + 300f * i));
        // The centre lies away from every star, so the anchor has a direction from it.
        sky.Load(rows, new[] { (stars, lines) }, new[] { (6.6f, -14.5f) });
        SkyFixture.Frames(1);
    }

    [Fact]
    public void SelectionShowsTheBigStarsHalfASecondLaterThenOneEveryQuarterSecond()
    {
        LoadFigure("甲#乙#丙#丁", "甲#乙#乙#丙#丙#丁", "甲", "乙", "丙", "丁");
        Figure.OnClick();
        Assert.Equal(4, Figure.GetStarCount());
        var shown = new List<int>();
        for (var frame = 0; frame < 30; frame++)
        {
            SkyFixture.Frames(1);
            shown.Add(Figure.BigStars!.Count(n => n!.ActiveSelf));
        }
        // Frames of 0.05 s: none before 0.5 s, then 1 at 0.5 s, 2 at 0.75 s, 3 at 1.0 s, 4 at 1.25 s.
        Assert.Equal(0, shown[8]);
        // Index i is read after i + 1 frames: index 9 is the tenth frame, 10 × 0.05 = 0.5 s, and
        // index 14 is 0.75 s. Checking the index just before each step as well pins the moment of
        // the change.
        Assert.Equal(1, shown[9]);
        Assert.Equal(1, shown[13]);
        Assert.Equal(2, shown[14]);
        Assert.Equal(3, shown[19]);
        Assert.Equal(4, shown[24]);
        Assert.All(Figure.BigLines!, l => Assert.True(l!.ActiveSelf));
        Assert.False(Figure.Label!.Node.ActiveSelf);
    }

    [Fact]
    public void FiveLineKeysMakeTwoLinesAndAMissingThirdStarStopsTheBigStarsAtTwo()
    {
        // 缺 is named as a star and as a line end but has no catalogue row.
        LoadFigure("甲#乙#缺#丁", "甲#乙#乙#缺#丁", "甲", "乙", "丁");
        Figure.OnClick();
        SkyFixture.Frames(40);
        // Keys are taken in pairs: 甲–乙 and 乙–缺 make two lines, and the fifth key, 丁, has no
        // partner and makes none.
        Assert.Equal(2, Figure.BigLines!.Length);
        // The line 乙–缺 exists and shows too, although one of its ends is missing; errorName
        // records the fault.
        Assert.All(Figure.BigLines!, l => Assert.True(l!.ActiveSelf));
        var big = Figure.BigStars!;
        Assert.True(big[0]!.ActiveSelf && big[1]!.ActiveSelf);
        // The missing star keeps its place in the array as null. The sequence ends there, so 丁 has
        // a big star that stays hidden, while the star count below takes in the three that were
        // found.
        Assert.Null(big[2]);
        Assert.False(big[3]!.ActiveSelf);
        Assert.Contains("白羊座:缺", StarConstellation.errorName);
        Assert.Contains("白羊座:乙 OR 缺", StarConstellation.errorName);
        Assert.Equal(3, Figure.GetStarCount());
    }

    [Fact]
    public void UnselectingWithinHalfASecondShowsNothing()
    {
        LoadFigure("甲#乙", "甲#乙", "甲", "乙");
        Figure.OnClick();
        // Five frames are 0.25 s, short of the 0.5 s delay. The 30 frames after unselecting are
        // long enough for a sequence that was still pending to show itself.
        SkyFixture.Frames(5);
        Figure.MainStateUnselect();
        SkyFixture.Frames(30);
        Assert.All(Figure.BigLines!, l => Assert.False(l!.ActiveSelf));
        Assert.All(Figure.BigStars!, s => Assert.False(s!.ActiveSelf));
        // The label is not simply switched on again: it follows whether the figure's focus node is
        // visible at that moment.
        Assert.True(Figure.Label!.Node.ActiveSelf == Figure.NodeFoucs!.GetComponent<VisibleHelper>()!.isVisible);
    }

    [Fact]
    public void LinesSpanTheDepthNodesAndTheDepthGrowsWithDistanceUpTo200()
    {
        // 甲 at 30 pc, 乙 at 330 pc: depths 20 and 200 behind the focus distance of 100.
        LoadFigure("甲#乙", "甲#乙", "甲", "乙");
        Figure.OnClick();
        var a = SkyFixture.Star("甲").GetElementStarDepth()!;
        var b = SkyFixture.Star("乙").GetElementStarDepth()!;
        Assert.Equal(-120f, a.LocalPosition.Z, 3);
        Assert.Equal(-300f, b.LocalPosition.Z, 3);
        var line = Figure.BigLines![0]!;
        Assert.Equal(a.Position, line.Position);
        // The line has unit length along its own +Z and is stretched to the distance between the
        // stars, so its local point (0, 0, 1) must land on the second star.
        Assert.Equal(Vector3.Distance(a.Position, b.Position), line.LocalScale.Z, 2);
        var tip = line.TransformPoint(Vector3.UnitZ);
        Assert.True(Vector3.Distance(tip, b.Position) < 0.01f, $"line ends at {tip}, star depth at {b.Position}");
        Assert.Equal(1f, Figure.GetConlliderLevel());
    }

    static StarConstellation Other => (StarConstellation)BasicStar.BsCons["金牛座"];

    /// <summary>Two figures far apart, both with an artwork; the first frame has run.</summary>
    void LoadTwoFigures()
    {
        var rows = new List<string[]>
        {
            SkyFixture.Row("甲", 3f, 6.75f, -16.75f), SkyFixture.Row("乙", 3f, 6.85f, -15.75f, 330f),
            SkyFixture.Row("子", 3f, 3.0f, 15f), SkyFixture.Row("丑", 3f, 3.1f, 16f),
        };
        sky.Load(rows, new[] { ("甲#乙", "甲#乙"), ("子#丑", "子#丑") }, new[] { (6.6f, -14.5f), (3.2f, 14f) });
        // Artwork names are numbered from 1 in figure order. Bare nodes are enough, since these
        // tests look only at whether the artwork is active.
        for (var i = 1; i <= 2; i++)
            Resources.RegisterTemplate(StarConstellation.ArtworkFolder + i + "TheModelMesh", () => new Node("artwork"));
        SkyFixture.Frames(1);
    }

    /// <summary>Turns the view to the first figure ("figure") or a quarter turn away from it ("away"), and lets the trigger report.</summary>
    static void Look(string where)
    {
        var focus = Figure.NodeFoucs!;
        if (where == "figure") SkyFixture.LookAt(focus);
        else
        {
            // Swapping to (z, y, −x) turns the point a quarter about the vertical and keeps its
            // height: (3, 4, 5) becomes (5, 4, −3).
            var p = focus.Position;
            SkyFixture.LookAt(new Node("away") { Position = new Vector3(p.Z, p.Y, -p.X) });
        }
        SkyFixture.Frames(3);
    }

    /// <summary>
    /// Artwork that has not been made yet is null, fails the pattern and counts as not shown; a
    /// hidden parent counts as not shown too.
    /// </summary>
    static bool ArtworkShown(StarConstellation f) => f.TheModelMesh is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("figure select")]
    [InlineData("figure select away")]
    [InlineData("figure select away figure")]
    [InlineData("away select figure")]
    [InlineData("away select figure away")]
    public void ASelectedFigureKeepsItsArtworkAndBigStarsInAndOutOfTheViewCentre(string steps)
    {
        LoadTwoFigures();
        foreach (var step in steps.Split(' '))
        {
            if (step == "select")
            {
                Figure.OnClick();
                SkyFixture.Frames(40);
            }
            else Look(step);
            // Before selection the artwork follows the view, so it must match the last look. Once
            // selected it must stay on wherever the camera points, which the checks after the loop
            // cover.
            if (!Figure.SelectedInMain) Assert.Equal(step == "figure", ArtworkShown(Figure));
        }
        Assert.True(ArtworkShown(Figure), "the selected figure lost its artwork after: " + steps);
        Assert.All(Figure.BigLines!, l => Assert.True(l!.ActiveSelf));
        Assert.All(Figure.BigStars!, s => Assert.True(s!.ActiveSelf));
        Assert.Same(Figure, GuiMain.Instance!.SelectBasicStar);
    }

    [Fact]
    public void AFigureSelectedInTheCentreTakesTheCentreLookAgainWhenAnotherIsSelected()
    {
        LoadTwoFigures();
        Look("figure");
        Figure.OnClick();
        SkyFixture.Frames(40);
        // Figure loses its selection here but is still listed in the view centre, so it must fall
        // back to small lines and artwork, not to the plain look.
        Other.OnClick();
        SkyFixture.Frames(40);
        Assert.True(ArtworkShown(Figure), "the figure in the centre shows its artwork again");
        Assert.All(Figure.SmallLines!, l => Assert.True(l!.ActiveSelf));
        Assert.All(Figure.BigLines!, l => Assert.False(l!.ActiveSelf));
        Assert.All(Figure.BigStars!, s => Assert.False(s!.ActiveSelf));
        Assert.True(ArtworkShown(Other));
        Assert.Contains(Figure, GuiMain.Instance!.ViewCenterBasicStar);
    }

    [Fact]
    public void TheArtworkTurnsItsPlusXTowardsTheAnchorStar()
    {
        LoadFigure("甲#乙", "甲#乙", "甲", "乙");
        var pivot = Figure.TheModelRotationPivot!;
        // Registered before EnterViewCenter, because the mesh is read right after that call.
        Resources.RegisterTemplate(StarConstellation.ArtworkFolder + "1TheModelMesh", () => new Node("artwork"));
        Figure.EnterViewCenter();
        var mesh = Figure.TheModelMesh!;
        // The painting's +x is drawn along the pivot's −x: after the turn it must point at the anchor.
        var artX = mesh.TransformDirection(-Vector3.UnitX);
        var toAnchor = SkyFixture.Star("甲").StarFoucsTransform!.Position - pivot.Position;
        // Takes away the part along the pivot's forward axis, as only the direction within the
        // artwork's plane can be matched by a turn: with forward (0, 0, 1), (3, 4, 5) becomes (3,
        // 4, 0). The limit of 0.999 allows about 2.6°.
        var inPlane = toAnchor - Vector3.Dot(toAnchor, pivot.Forward) * pivot.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(artX), Vector3.Normalize(inPlane)) > 0.999f, $"art +x {artX}, anchor {inPlane}");
    }
}
