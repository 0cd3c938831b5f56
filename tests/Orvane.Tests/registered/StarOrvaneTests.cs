/*
 * Exercises registered stars in a running test sky: choice of picture, label visibility,
 * selection, a change of observer, repeated identifiers and bad coordinates. The base class builds
 * the scene, and the constructor then plays out the start-up before any test body runs. Tests
 * create stars through Make, which calls the live controller, and turn the camera with Look, which
 * also steps the frames that visibility and labels need to catch up.
 */
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Registered;
using Orvane.Sky;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Registered;

/// <summary>The registered star in the small sky: its picture, its frozen label, its reactions to selection and to the observer's place.</summary>
public sealed class StarOrvaneTests : RegisteredScene
{
    public StarOrvaneTests()
    {
        // Steps 32 frames of 0.05 s, or 1.6 s, just past the 1.5 s start-up task.
        FinishStartUp();
        // The start-up leaves the gyroscope steering; take the view back and let the levelling end.
        Gui.CloseGyro();
        // Twelve frames give the levelling 0.6 s. LookAt sets the camera angles directly, so a
        // turn still in progress could move the view away again.
        SkyFixture.Frames(12);
    }

    /// <summary>
    /// The position lies about 0.2° from the scene's 织女 (18h36m56s is 18.616 h against 18.6 h),
    /// which the overlap and place tests depend on. The relation "sole" names no other star, and
    /// focus selects the star as it is made.
    /// </summary>
    static StarOrvane Make(string id, int skinInSky = 0, string name = "登记星", bool focus = false) =>
        Control.CreatOneOrvaneMesh(new OrvaneInfo
        {
            hip = id, name = name, anniversary = "2024-01-01", constellation = "天琴座", mag = 8.5f, skin = -1,
            ra = "18h36m56.33s", dec = "38°47m1.3s", words = "赠言", skinInSky = skinInSky, relation = "sole",
        }, focus)!;

    static void Look(Node at)
    {
        SkyFixture.LookAt(at);
        SkyFixture.Frames(3);
    }

    /// <summary>
    /// With four pictures the valid indexes are 0 to 3, so 4, 9 and -1 all fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 0)] // equal to the number of pictures
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void TheRecordPicksThePictureAndOneOutsideTheListShowsTheFirst(int skinInSky, int shown)
    {
        var star = Make("P-" + skinInSky, skinInSky);
        for (var i = 0; i < star.SkinInSky.Length; i++) Assert.Equal(i == shown, star.SkinInSky[i]!.ActiveSelf);
        Assert.Equal(StarType.CommonOrvane, star.Type);
        Assert.Same(star, BasicStar.GetBasicStar("P-" + skinInSky));
        Assert.Equal(3f, star.GetBrightness());
        Assert.Equal(-103f, star.GetConlliderLevel());
        Assert.Equal((4f, 5f, 14f), (star.MinDistance, star.DefualtDistance, star.MaxDistance));
    }

    [Fact]
    public void ItsLabelAndTheCatalogueLabelItOverlapsBothStayShown()
    {
        var star = Make("OVER");
        var vega = SkyFixture.Star("织女");
        Look(star.StarFoucsTransform!);
        var mine = star.Label!;
        var theirs = vega.Label!;
        // Guards the premise: if the labels were far apart, both being shown would prove nothing
        // about overlap.
        Assert.True(Vector2.Distance(mine.RtThis!.AnchoredPosition, theirs.RtThis!.AnchoredPosition) < 20, "the two labels should overlap");
        Assert.True(mine.Node.ActiveInHierarchy && mine.TextInfo!.Enabled);
        Assert.True(theirs.Node.ActiveInHierarchy && theirs.TextInfo!.Enabled);
        Assert.Equal("登记星", mine.TextInfo.Text);
    }

    [Fact]
    public void ASelectedStarKeepsItsLabelHiddenWhenItComesBackIntoView()
    {
        var star = Make("SEL", focus: true);
        Assert.Same(star, Gui.SelectBasicStar);
        Assert.True(GuiDetailButton.Instance!.ImageIcon!.Node.ActiveSelf, "the detail button shows the registered-star icon");
        Look(star.StarFoucsTransform!);
        var label = star.Label!.Node;
        Assert.False(label.ActiveSelf);
        // Looking away makes the star invisible, so turning back runs its return to view while it
        // is still selected. That return must not switch the label on; only the unselect below
        // does.
        SkyFixture.LookAt(SkyFixture.Star("天狼").StarFoucsTransform!);
        SkyFixture.Frames(3);
        Assert.False(star.MyVisibleOrInvisible!.isVisible);
        Look(star.StarFoucsTransform!);
        Assert.True(star.MyVisibleOrInvisible.isVisible);
        Assert.False(label.ActiveSelf);
        star.MainStateUnselect();
        Assert.True(label.ActiveSelf);
    }

    [Fact]
    public void ANewPlaceMovesTheStarWithTheCatalogueStars()
    {
        var star = Make("GPS");
        var before = star.Node.LocalEulerAngles;
        Utility.GpsLongitude -= 40;
        Utility.GpsLatitude = -20;
        // Raised after both coordinates are set, so listeners compute from the complete new place.
        Utility.RaiseUpdateGps();
        var expected = Coordinates.GetCalculate(Utility.GpsLongitude, Utility.GpsLatitude, star.ra, star.dec, 100);
        Assert.NotEqual(before, star.Node.LocalEulerAngles);
        // The focus point sits 100 along the node's negative Z axis, so rotating that offset by
        // the expected angles gives its world position.
        var where = Vector3.Transform(new Vector3(0, 0, -100), EulerMath.FromEuler(expected));
        Assert.True(Vector3.Distance(where, star.StarFoucsTransform!.Position) < 0.01f, $"{where} against {star.StarFoucsTransform.Position}");
        // Vega sits within a minute of arc of this record's place: both moved the same way.
        Assert.True(Vector3.Distance(SkyFixture.Star("织女").StarFoucsTransform!.Position, star.StarFoucsTransform.Position) < 0.5f);
    }

    /// <summary>
    /// The marker "empty" is blanked only by the detail panel's text; the sky label shows the raw
    /// name.
    /// </summary>
    [Fact]
    public void ANameOfEmptyShowsInTheSkyAsItIsAndASecondRecordFindsTheStarAsItWas()
    {
        var star = Make("NAMELESS", name: "empty");
        Assert.Equal("empty", star.Label!.TextInfo!.Text);
        Assert.Equal("", GuiDetail.NameText(star.XI));
        // Same identifier, different name and picture: the existing star is returned and keeps its
        // first name.
        var again = Make("NAMELESS", 2, "另一个名字");
        Assert.Same(star, again);
        Assert.Equal("empty", again.StarName);
        Assert.Single(BasicStar.BsCommonOrvane);
    }

    /// <summary>
    /// A right ascension that cannot be read leaves ra at 0 and is reported in the log rather than
    /// by an exception or a null star.
    /// </summary>
    [Fact]
    public void AnUnreadablePositionIsLoggedAndTheStarStillExists()
    {
        var star = Control.CreatOneOrvaneMesh(new OrvaneInfo { hip = "BAD", name = "坏", ra = "abc", dec = "1°2m3s", relation = "sole" }, false)!;
        Assert.Equal(0f, star.ra);
        Assert.True(SkyFixture.Logged("Registered star BAD: right ascension unreadable"));
    }
}
