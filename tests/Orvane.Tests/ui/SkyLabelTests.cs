/*
 * Checks how names over the sky share the space: which of two overlapping labels shows, how hints
 * below the horizon and the detail button's pill change that, how labels fade, and what a tap
 * reaches. It also covers the detail button's pill and icon, the brightness filter and the view
 * states of GuiMain. SkyFixture builds the scene with one star and steps the engine. Most label
 * tests clear Focus and run a frame, then set AnchoredPosition by hand and run further frames
 * before reading TextInfo.Enabled, since the outcome is settled during frames and not when a
 * property is set.
 */
using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class SkyLabelTests : IDisposable
{
    readonly SkyFixture sky = new();

    public SkyLabelTests()
    {
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f) });
        SkyFixture.Frames(1);
    }

    public void Dispose() => sky.Dispose();

    static UIRect Layer => GuiMain.Instance!.PanelMainUIName!;

    [Fact]
    public void SeveralHundredLabelsHideExactlyThoseOverlappedByAHigherRank()
    {
        // The fixed seed repeats the same layout on each run. Ranks run from 0 to 39 over 400
        // labels, so ties are certain to occur and the equal-rank case is exercised too.
        var rng = new Random(7);
        var focus = new Node("focus");
        var labels = new List<ItemUiName>();
        for (var i = 0; i < 400; i++)
        {
            var label = ItemUiName.Add(focus, "星" + i, 30, Vector2.Zero, rng.Next(0, 40), Color.White, Layer, null, false);
            // Without a focus the label stays where the test puts it instead of following an
            // object in the sky.
            label.Focus = null;
            labels.Add(label);
        }
        SkyFixture.Frames(1);
        foreach (var l in labels) l.RtThis!.AnchoredPosition = new Vector2(rng.Next(-700, 700), rng.Next(-350, 350));
        SkyFixture.Frames(2);

        // The interface's own boxes over the sky (query box, buttons, status line) hide every name they overlap.
        var boxes = new List<BoxCollider2D>();
        GuiMain.Instance!.PanelMain!.GetComponentsInChildren(boxes);
        // Colliders that are not live or lack the tag do not hide names, so they are left out of
        // the expected result.
        var covers = boxes.Where(c => c.IsLive && c.Node.Tag == ItemUiName.CoversNamesTag).Select(c => c.WorldBox()).ToList();
        // Guards the premise: with no covers the second half of the rule below would go untested.
        Assert.NotEmpty(covers);
        foreach (var l in labels)
        {
            var box = l.mBoxCollider2D!.WorldBox();
            // Brute-force form of the rule, comparing each label with all the others. The rank
            // test is strict, so two labels of rank 12 do not hide each other. It does not ask
            // whether the higher label is itself shown: a hidden name of rank 20 still hides one
            // of rank 10 beneath it.
            var hidden = labels.Any(o => o != l && o.ColliderLevel > l.ColliderLevel && Overlap(box, o.mBoxCollider2D!.WorldBox()))
                || covers.Exists(c => Overlap(box, c));
            Assert.Equal(!hidden, l.TextInfo!.Enabled);
        }
    }

    [Fact]
    public void EqualRanksBothShowAndALowRankReturnsOnlyWhenEveryHigherOverlapHasEnded()
    {
        var focus = new Node("focus");
        ItemUiName Make(float level)
        {
            var l = ItemUiName.Add(focus, "名字", 30, Vector2.Zero, level, Color.White, Layer, null, false);
            l.Focus = null;
            return l;
        }
        var low = Make(5);
        var mid = Make(10);
        var high = Make(20);
        var twin = Make(20);
        SkyFixture.Frames(1);
        foreach (var l in new[] { low, mid, high, twin }) l.RtThis!.AnchoredPosition = Vector2.Zero;
        SkyFixture.Frames(1);
        Assert.True(high.TextInfo!.Enabled && twin.TextInfo!.Enabled);
        Assert.False(low.TextInfo!.Enabled);
        // Library counts the higher-ranked labels now lying over this one: ranks 10, 20 and 20
        // over rank 5 make three. Mid is in the count although it is hidden itself.
        Assert.Equal(3, low.Library!.Count);

        // Two of the three overlaps end, and high still covers low. The name may return only when
        // the last one goes, so a single exit must not show it early.
        mid.RtThis!.AnchoredPosition = new Vector2(900, 0);
        twin.RtThis!.AnchoredPosition = new Vector2(-900, 0);
        SkyFixture.Frames(1);
        Assert.False(low.TextInfo!.Enabled);
        high.RtThis!.AnchoredPosition = new Vector2(0, 400);
        SkyFixture.Frames(1);
        Assert.True(low.TextInfo!.Enabled);
    }

    /// <summary>
    /// The gap is given in font sizes of 30: 0.2 leaves 6 units between the names and the lower
    /// rank still hides, 0.5 leaves 15 and both show. The overlap box must therefore reach past the
    /// drawn text.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.2f, false)]
    [InlineData(0.5f, true)]
    public void NamesSideBySideKeepAGap_ACloserLowerRankHides(float gapInFontSizes, bool lowShown)
    {
        var focus = new Node("focus");
        var low = ItemUiName.Add(focus, "水星", 30, Vector2.Zero, 324, Color.White, Layer, null, false);
        var high = ItemUiName.Add(focus, "金星", 30, Vector2.Zero, 328, Color.White, Layer, null, false);
        low.Focus = high.Focus = null;
        SkyFixture.Frames(1);
        // Layer units: the text is drawn at its font size whatever the layer's scale.
        var scale = Layer.Node.LocalScale.X;
        // Positions are centres, and both names have two characters of one size, so one full text
        // width sets them edge to edge and the rest is the gap. Dividing by the scale turns drawn
        // size into layer units: at a scale of 0.5, 75 drawn units become 150.
        var apart = (low.TextInfo!.PreferredSize.X + gapInFontSizes * 30) / scale;
        low.RtThis!.AnchoredPosition = new Vector2(-200, 100);
        high.RtThis!.AnchoredPosition = new Vector2(-200 + apart, 100);
        SkyFixture.Frames(2);
        Assert.True(high.TextInfo!.Enabled);
        Assert.Equal(lowShown, low.TextInfo.Enabled);
    }

    /// <summary>A focus point 100 units out, due south at <paramref name="altitude"/> degrees.</summary>
    static Node South(float altitude)
    {
        // Y is up and +Z is south. Altitude 0 gives (0, 0, 100) and 90 gives (0, 100, 0); sine and
        // cosine keep the distance at 100 for any angle.
        var a = altitude * MathF.PI / 180f;
        return new Node("focus " + altitude) { Position = new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * 100f };
    }

    /// <summary>Two overlapping names of different rank, their objects just over or under the horizon.</summary>
    static (ItemUiName High, ItemUiName Low) Pair(float highAltitude, float lowAltitude, bool ground)
    {
        // Whether a ground exists decides if a name below the horizon becomes a hint, so it is set
        // before the labels run their first frame.
        GuiMain.Instance!.Ground = ground ? new Node("ground") : null;
        var high = ItemUiName.Add(South(highAltitude), "高位名", 40, Vector2.Zero, 361, Color.White, Layer, null, false);
        var low = ItemUiName.Add(South(lowAltitude), "低位名", 38, Vector2.Zero, 300, Color.White, Layer, null, false);
        SkyFixture.LookAt(South(0));
        SkyFixture.Frames(3);
        // Without a real overlap both names would show whatever their rank, and the callers'
        // expectations would test nothing.
        Assert.True(Overlap(high.mBoxCollider2D!.WorldBox(), low.mBoxCollider2D!.WorldBox()));
        return (high, low);
    }

    [Theory]
    [InlineData(-0.4f, 0.4f, true, false, true)] // the higher rank has set: its hint yields
    [InlineData(-0.4f, 0.4f, false, true, false)] // no ground drawn, no hint: the rank decides
    [InlineData(0.8f, 0.4f, true, true, false)] // both up
    [InlineData(-0.4f, -0.8f, true, true, false)] // both hints
    public void ANameFadedToAHintBelowTheGroundYieldsToAFullName_OtherwiseTheRankDecides(float highAltitude, float lowAltitude,
        bool ground, bool highShown, bool lowShown)
    {
        var (high, low) = Pair(highAltitude, lowAltitude, ground);
        Assert.Equal(highShown, high.TextInfo!.Enabled);
        Assert.Equal(lowShown, low.TextInfo!.Enabled);
    }

    [Fact]
    public void AnObjectCrossingTheHorizonSwapsTheOverlappingNamesOnceAndForAll()
    {
        var (high, low) = Pair(-0.2f, 0.4f, true);
        Assert.True(high.IsHint);
        // The object rises, sets and rises again, so the swap is checked in both directions and
        // once more after a full round.
        foreach (var (altitude, highShown) in new[] { (0.2f, true), (-0.2f, false), (0.2f, true) })
        {
            high.Focus = South(altitude);
            // Four frames in a row must agree. A pair that hid and freed each other in turn would
            // flicker and fail here, though a single frame could pass.
            for (var frame = 0; frame < 4; frame++)
            {
                SkyFixture.Frames(1);
                Assert.Equal(highShown, high.TextInfo!.Enabled);
                Assert.Equal(!highShown, low.TextInfo!.Enabled);
            }
            // The overlap is held by the label that yields. When high rises above the ground its
            // entry goes and low gains one; a leftover entry would keep a name hidden for good.
            Assert.Equal(highShown ? 0 : 1, high.Library!.Count);
            Assert.Equal(highShown ? 1 : 0, low.Library!.Count);
        }
    }

    [Fact]
    public void TheDetailButtonsPillHidesTheNamesUnderItWhileItIsShown()
    {
        var target = SkyFixture.Star("天狼").StarFoucsTransform!;
        SkyFixture.LookAt(target);
        SkyFixture.Frames(2);
        var button = GuiDetailButton.Instance!;
        button.AddTargetObject(target, "演示星·长明", 30, 0, null, false);
        // Even a top-ranked name gives way to the pill; one beside it stays.
        var under = ItemUiName.Add(target, "大犬座", 30, new Vector2(0, -20), 1000, Color.White, Layer, null, false);
        var beside = ItemUiName.Add(new Node("f"), "天鸽座", 30, Vector2.Zero, 1, Color.White, Layer, null, false);
        beside.Focus = null;
        SkyFixture.Frames(1);
        // The offset is taken from where the previous frame placed the other name, so beside lies
        // 200 units below it wherever the star stands on screen.
        beside.RtThis!.AnchoredPosition = under.RtThis!.AnchoredPosition + new Vector2(0, -200);
        SkyFixture.Frames(2);
        Assert.False(under.TextInfo!.Enabled);
        Assert.True(beside.TextInfo!.Enabled);

        // Switching the pill off must release the name and switching it on must hide it again,
        // with neither of them moved.
        GuiDetailButton.Set(false);
        SkyFixture.Frames(1);
        Assert.True(under.TextInfo.Enabled);
        GuiDetailButton.Set(true);
        SkyFixture.Frames(1);
        Assert.False(under.TextInfo.Enabled);

        // Turned off and on again while under the pill, the name is hidden anew; once the pill leaves it is back.
        under.Node.SetActive(false);
        SkyFixture.Frames(1);
        under.Node.SetActive(true);
        SkyFixture.Frames(1);
        Assert.False(under.TextInfo.Enabled);
        // The target is cleared before the point is moved far off, so the pill is no longer tied
        // to the star when it leaves the name.
        button.TargetObject = null;
        button.RectTransformPoint!.AnchoredPosition = new Vector2(-10000, -10000);
        SkyFixture.Frames(1);
        Assert.True(under.TextInfo.Enabled);
    }

    /// <summary>
    /// The rows fit 1 plus (1000 minus the distance, held between 0 and 700), divided by 700. At y
    /// = 650 that is 351/700 and at 600 it is 401/700; at the origin the limit gives 701/700, and
    /// at x = 2000 it leaves 1/700, so the label never fades out fully.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 701f / 700f)]
    [InlineData(0f, 650f, 351f / 700f)]
    [InlineData(0f, 600f, 401f / 700f)]
    [InlineData(2000f, 0f, 1f / 700f)]
    public void LabelsFadeWithTheirWeightedDistanceFromTheLayerOrigin(float x, float y, float factor)
    {
        var label = ItemUiName.Add(new Node("f"), "名", 30, Vector2.Zero, 1, new Color(1, 1, 1, 0.5f), Layer, null, true);
        // A new label is parked far outside the layer until a frame or the caller places it, so it
        // does not flash at the origin.
        Assert.Equal(new Vector2(-10000, -10000), label.RtThis!.AnchoredPosition);
        label.Focus = null;
        label.RtThis.AnchoredPosition = new Vector2(x, y);
        SkyFixture.Frames(1);
        // The factor multiplies the alpha the label was made with: 0.5 at y = 650 becomes about
        // 0.2507.
        Assert.Equal(0.5f * factor, label.TextInfo!.Color.A, 5);
        Assert.True(label.TextInfo.Enabled);
        // A fading label has its collider off, so it takes no part in the overlap contest and
        // stays enabled however faint it gets.
        Assert.False(label.mBoxCollider2D!.Enabled);
    }

    [Fact]
    public void ASideLabelIsFainterThanOneAsFarAbove()
    {
        var side = ItemUiName.Add(new Node("a"), "名", 30, Vector2.Zero, 1, Color.White, Layer, null, true);
        var above = ItemUiName.Add(new Node("b"), "名", 30, Vector2.Zero, 1, Color.White, Layer, null, true);
        side.Focus = above.Focus = null;
        side.RtThis!.AnchoredPosition = new Vector2(600, 0);
        above.RtThis!.AnchoredPosition = new Vector2(0, 600);
        SkyFixture.Frames(1);
        // The same 600 units count for more sideways than upwards, which is what makes the
        // distance weighted.
        Assert.True(side.TextInfo!.Color.A < above.TextInfo!.Color.A);
    }

    [Theory]
    [InlineData("天狼星", 0, 105f)]
    [InlineData("ABC123", 6, 120f)]
    public void TheRegisteredStarIconStandsBesideTheName(string name, int ascii, float x)
    {
        // Despite its name the method returns a count, not a yes or no: "ABC123" gives 6 and a
        // name of three Chinese characters gives 0. The icon's place is estimated from the
        // characters in the name, so the two kinds are checked apart.
        Assert.Equal(ascii, Utility.IsDigitNumber(name));
        var button = GuiDetailButton.Instance!;
        button.AddTargetObject(SkyFixture.Star("天狼").StarFoucsTransform!, name, 30, -35, null, true);
        Assert.Equal(x, button.ImageIcon!.AnchoredPosition.X);
        Assert.True(button.ImageIcon.Node.ActiveSelf);
    }

    [Fact]
    public void TheDetailPillGrowsWithALongName_ItsOverlapBoxAndIconFollow_AndShrinksBackForAShortOne()
    {
        var button = GuiDetailButton.Instance!;
        var pill = button.TextInfo!.Node.GetComponent<UIRect>()!;
        var box = pill.Node.GetComponent<BoxCollider2D>()!;
        var target = SkyFixture.Star("天狼").StarFoucsTransform!;
        // The size before any long name is the reference for both the growth and the return.
        var built = pill.SizeDelta;

        const string longName = "一个非常非常长的登记名称用于测试面板排版是否溢出";
        button.AddTargetObject(target, longName, 30, -35, null, true);
        var width = pill.SizeDelta.X;
        // The name fits between the pill's round ends.
        Assert.True(width >= button.TextInfo.PreferredSize.X + built.Y, $"pill {width} for a name of {button.TextInfo.PreferredSize.X}");
        Assert.Equal(built.Y, pill.SizeDelta.Y);
        Assert.Equal(new Vector2(width, built.Y), box.Size);
        // The icon stands just past the pill's end, not at the count's estimate far beyond it.
        var icon = button.ImageIcon!.AnchoredPosition.X;
        // The icon is placed from the pill's middle: half the width reaches its end and 30 more
        // clears it, so a pill 800 wide puts the icon at 430.
        Assert.Equal(width * 0.5f + 30f, icon);

        button.AddTargetObject(target, "天狼星", 30, -35, null, true);
        // Exact equality shows that the width is worked out afresh for each name; growth added to
        // the current size would leave the pill too wide here.
        Assert.Equal(built, pill.SizeDelta);
        Assert.Equal(built, box.Size);
        Assert.Equal(105f, button.ImageIcon.AnchoredPosition.X);
    }

    [Fact]
    public void ANewTargetMovesTheButtonsVisibilitySubscription()
    {
        var button = GuiDetailButton.Instance!;
        var first = new Node("a").AddComponent<VisibleHelper>();
        var second = new Node("b").AddComponent<VisibleHelper>();
        button.AddTargetObject(first.Node, "甲", 30, -35, first, false);
        button.AddTargetObject(second.Node, "乙", 30, -35, second, false);
        // Removing the last handler leaves a C# delegate null, so the first helper is called with
        // a null check. The second must have a handler by now, hence the plain call.
        first.ActionVisible?.Invoke(false);
        Assert.True(button.Offset!.ActiveSelf);
        second.ActionVisible!.Invoke(false);
        Assert.False(button.Offset.ActiveSelf);
    }

    [Fact]
    public void ATapOnAShownNameRunsItsClick_NotThatOfAHiddenLabelDrawnAboveIt()
    {
        var focus = new Node("focus");
        var clicks = new List<string>();
        var high = ItemUiName.Add(focus, "亮星名", 30, Vector2.Zero, 20, Color.White, Layer, () => clicks.Add("high"), false);
        // Made later, so drawn above the other; overlapped by a higher rank, so hidden.
        var low = ItemUiName.Add(focus, "暗星名", 30, Vector2.Zero, 5, Color.White, Layer, () => clicks.Add("low"), false);
        var none = ItemUiName.Add(focus, "无名", 30, Vector2.Zero, 1, Color.White, Layer, null, false);
        high.Focus = low.Focus = none.Focus = null;
        SkyFixture.Frames(1);
        high.RtThis!.AnchoredPosition = Vector2.Zero;
        // Twenty units aside, the names still overlap, so the hidden label's area covers the point
        // tapped on the shown one.
        low.RtThis!.AnchoredPosition = new Vector2(20, 0);
        none.RtThis!.AnchoredPosition = new Vector2(0, 300);
        SkyFixture.Frames(2);
        Assert.True(high.TextInfo!.Enabled);
        Assert.False(low.TextInfo!.Enabled);

        // Press and release fall in separate frames, so the engine sees the button go down and
        // then up. The point is the middle of the drawn text, not of the overlap box.
        void Tap(ItemUiName label)
        {
            Input.Feed.SetMousePosition(label.TextInfo!.Node.GetComponent<UIRect>()!.GetScreenBox().Center);
            Input.Feed.SetMouseButton(0, true);
            SkyFixture.Frames(1);
            Input.Feed.SetMouseButton(0, false);
            SkyFixture.Frames(1);
        }
        Tap(high);
        Tap(none); // a label without an action does nothing
        Assert.Equal(new[] { "high" }, clicks);

        // The tap target is the drawn name: a click beside a short name is not the label's.
        var single = ItemUiName.Add(focus, "名", 30, Vector2.Zero, 30, Color.White, Layer, () => clicks.Add("single"), false);
        single.Focus = null;
        SkyFixture.Frames(1);
        single.RtThis!.AnchoredPosition = new Vector2(0, -300);
        SkyFixture.Frames(2);
        var box = single.TextInfo!.Node.GetComponent<UIRect>()!.GetScreenBox();
        Assert.InRange(box.Width, 1, single.TextInfo.PreferredSize.X * 2 + 20);
        // One full width from the centre is half a width beyond the edge: for a box 40 wide the
        // edge is at 20 and the click at 40.
        Input.Feed.SetMousePosition(box.Center + new Vector2(box.Width, 0));
        Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(1);
        Tap(single);
        // "single" appears once, from the tap on the name itself; the click beside it added
        // nothing.
        Assert.Equal(new[] { "high", "single" }, clicks);
    }

    /// <summary>
    /// A larger magnitude is a dimmer star. At a field of 50 degrees the limit lies from 5.8 to
    /// just under 5.81, and a star exactly at 5.8 stays. At 49.9 the hill is gone and 5.804 is
    /// still shown.
    /// </summary>
    [Theory]
    [InlineData(50f, true, 5.8f, true)]
    [InlineData(49.9f, false, 5.804f, true)]
    [InlineData(50f, true, 5.81f, false)]
    public void TheBrightnessFilterShowsTheHillFromFiftyDegreesAndKeepsAnObjectAtTheThreshold(float field, bool hill, float mag, bool shown)
    {
        var star = SkyFixture.Star("天狼");
        star.BrightnessMag = mag;
        var gui = GuiMain.Instance!;
        gui.HideWhenShowLowBrightnessStars = new Node("hill");
        // The first call puts the filter on the other side of 50, so the second has to change the
        // hill's state rather than find it already right.
        gui.UpdateStarBrightness(field < 50 ? 60 : 40);
        gui.UpdateStarBrightness(field);
        Assert.Equal(hill, gui.HillState);
        Assert.Equal(hill, gui.HideWhenShowLowBrightnessStars.ActiveSelf);
        Assert.Equal(shown, star.Node.ActiveSelf);
    }

    [Fact]
    public void TheLookAtViewHidesTheHill_AndTheOtherViewsShowItAsTheFilterLeftIt()
    {
        var gui = GuiMain.Instance!;
        var hill = gui.HideWhenShowLowBrightnessStars = new Node("hill");
        gui.UpdateStarBrightness(80);

        gui.SetViewState(GuiMain.ViewState.LookAt);
        Assert.False(hill.ActiveSelf);
        gui.UpdateStarBrightness(40);
        gui.UpdateStarBrightness(80); // the filter shows the hill again, but not in this view
        Assert.False(hill.ActiveSelf);
        // HillState holds what the filter wants, while the node's active flag also depends on the
        // view. Keeping them apart lets the Main view bring the hill back without another filter
        // update.
        Assert.True(gui.HillState);

        gui.SetViewState(GuiMain.ViewState.Main);
        Assert.True(hill.ActiveSelf);
        // At 40 degrees the filter itself turns the hill off, so the Gyro view has nothing to
        // show; a view change must not force it on.
        gui.UpdateStarBrightness(40);
        gui.SetViewState(GuiMain.ViewState.Gyro);
        Assert.False(hill.ActiveSelf);
    }

    /// <summary>
    /// Enum.Parse alone would take "7", "2", " Gyro " and "Main, Gyro", since it accepts numbers,
    /// outer spaces and comma lists. These rows demand an exact, case-sensitive state name.
    /// </summary>
    [Theory]
    [InlineData("Gyro", true)]
    [InlineData("LookAt", true)]
    [InlineData("7", false)]
    [InlineData("2", false)]
    [InlineData("gyro", false)]
    [InlineData(" Gyro ", false)]
    [InlineData("Main, Gyro", false)]
    [InlineData("", false)]
    public void AViewStateByNameTakesOnlyAnExactStateName(string name, bool accepted)
    {
        var gui = GuiMain.Instance!;
        gui.SetViewState(GuiMain.ViewState.Main);
        if (accepted)
        {
            gui.SetViewState(name);
            Assert.Equal(name, gui.currentViewState.ToString());
            Assert.Equal(GuiMain.ViewState.Main, gui.oldViewState);
            return;
        }
        Assert.ThrowsAny<ArgumentException>(() => gui.SetViewState(name));
        // A refused name must leave the state untouched, so the check has to come before any
        // change.
        Assert.Equal(GuiMain.ViewState.Main, gui.currentViewState);
    }

    /// <summary>
    /// Strict comparisons mean that boxes which merely touch do not overlap: one from 0 to 10 and
    /// one starting at 10 give false.
    /// </summary>
    static bool Overlap(UIBox a, UIBox b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
