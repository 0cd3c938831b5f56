using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Scene;

namespace Orvane.Tests.Sky;

public sealed class CatalogueStarTests : IDisposable
{
    readonly SkyFixture sky = new();

    public void Dispose() => sky.Dispose();

    [Theory]
    [InlineData(5.0f, 1, true, false)]
    [InlineData(4.5f, 2, true, false)]
    [InlineData(3.5f, 3, true, false)]
    [InlineData(2.5f, 3, true, false)]
    [InlineData(2.4f, 3, true, true)]
    [InlineData(1.5f, 4, true, true)]
    public void BrightStarsGetTheirSkinActivityAndLabelFromTheMagnitude(float mag, int skin, bool active, bool label)
    {
        sky.Load(new[] { SkyFixture.Row("星甲", mag) });
        SkyFixture.Frames(1);

        var star = SkyFixture.Star("星甲");
        Assert.Equal("CommonSkin" + skin, star.Skin!.Name);
        Assert.Equal(active, star.Node.ActiveSelf);
        Assert.Equal(label, star.Label is not null);
        Assert.Equal(-100f - mag, star.GetConlliderLevel());
    }

    [Fact]
    public void LabelsUseTheNameBeforeTheAtSign_LatinKeysGetNoneAndNoTrace()
    {
        var bad = SkyFixture.Row("坏星", 0);
        bad[5] = "x";
        sky.Load(new[] { SkyFixture.Row("天狼@大犬座α", -1.46f), SkyFixture.Row("HIP71681", 1.35f), bad });
        SkyFixture.Frames(1);

        Assert.Equal("天狼", SkyFixture.Star("天狼@大犬座α").Label!.TextInfo!.Text);
        Assert.Null(SkyFixture.Star("HIP71681").Label);
        Assert.False(SkyFixture.Logged("IsMatch HIP71681"));
        // An unreadable magnitude reads as 0: bright pass, brightest skin, a label.
        var unreadable = SkyFixture.Star("坏星");
        Assert.Equal("CommonSkin4", unreadable.Skin!.Name);
        Assert.NotNull(unreadable.Label);
    }

    [Fact]
    public void FigureStarsComeOnCreationBrightOnesBeforeTheFirstFrameAndTheRestSixKeysAFrame()
    {
        var rows = new List<string[]> { SkyFixture.Row("图星", 6f), SkyFixture.Row("亮星", 3f) };
        for (var i = 0; i < 20; i++) rows.Add(SkyFixture.Row("暗星" + i, 6.5f));
        sky.Load(rows, new[] { ("图星", "") });

        // The scene is built at the start of the first step; the figure pass runs on creation, the bright pass before the first frame.
        Engine.Step(SkyFixture.Dt);
        Assert.False(SkyFixture.Star("图星").Node.ActiveSelf);
        Assert.True(SkyFixture.Logged("初始化星星，属于星座的星星: 1"));
        Assert.True(SkyFixture.Logged("初始化星星，属于星座的星星、以及MAG值小于 < 5的星星数量: 2"));
        // The first batch runs at the end of that first frame.
        var counts = new List<int> { Faint() };
        for (var i = 0; i < 4; i++)
        {
            SkyFixture.Frames(1);
            counts.Add(Faint());
        }
        Assert.Equal(new[] { 6, 12, 18, 20, 20 }, counts);
        Assert.True(SkyFixture.Logged("创建完成所有的背景星，背景星数量：22"));
        Assert.True(CreateStarry.BackgroundFinished);
    }

    [Fact]
    public void TheBackgroundPassUsesTheCatalogueTableUpAndAReadAfterThatTakesTheFile()
    {
        var rows = new List<string[]> { SkyFixture.Row("亮星", 3f) };
        for (var i = 0; i < 8; i++) rows.Add(SkyFixture.Row("暗星" + i, 6.5f, spect: "K0"));
        sky.Load(rows);
        var loaded = Utility.GetStarryData();
        SkyFixture.Frames(1);
        // The pass has passed over the bright star made before the first frame and made six faint ones:
        // those seven rows are emptied, the rest wait intact.
        Assert.False(CreateStarry.BackgroundFinished);
        for (var i = 0; i < loaded.Count; i++) Assert.Equal(i < 7, loaded.GetAt(i).Value.Length == 0);

        SkyFixture.Frames(3);
        Assert.True(CreateStarry.BackgroundFinished);
        Assert.Equal(9, BasicStar.BsCommon.Count);
        Assert.All(loaded, pair => Assert.Empty(pair.Value));
        // The stars keep their cells without the rows.
        Assert.Equal("K0", SkyFixture.Star("暗星7").spect);
        Assert.Equal(6.5f, SkyFixture.Star("暗星7").Magnitude);

        // The next reader gets the shipped file, read anew, and keeps it.
        var reread = Utility.GetStarryData();
        Assert.NotSame(loaded, reread);
        Assert.Equal(25723, reread.Count);
        Assert.True(reread.ContainsKey("天狼"));
        Assert.Same(reread, Utility.GetStarryData());
    }

    [Fact]
    public void PausedCreationCountsThePendingStarAndMakesNothingUntilReleased()
    {
        var rows = new List<string[]>();
        for (var i = 0; i < 3; i++) rows.Add(SkyFixture.Row("暗星" + i, 6.5f));
        sky.Load(rows);
        ModelHelper.PauseCreateStar = true;
        SkyFixture.Frames(5);
        Assert.Equal(0, Faint());
        Assert.Equal(1, BasicStar.StartCount);

        ModelHelper.PauseCreateStar = false;
        SkyFixture.Frames(2);
        Assert.Equal(3, Faint());
        Assert.Equal(3, BasicStar.StartCount);
    }

    [Fact]
    public void ALocationBroadcastReplacesTheStarsAndSiriusStandsInTheSouthEast()
    {
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f) });
        SkyFixture.Frames(1);
        var star = SkyFixture.Star("天狼");
        var e = star.Node.LocalEulerAngles;
        Assert.Equal(31.3576f, e.X, 3);
        Assert.Equal(138.6170f, e.Y, 3);

        Utility.UpdateGps(0f, 51.5f);
        Assert.NotEqual(31.3576f, star.Node.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void BrighterStarsAreDrawnLargerWithTheSameSprites()
    {
        // Brightest first: Sirius, Rigel, the brightest skin's faint end, then one star of each fainter skin.
        var mags = new[] { -1.46f, 0.13f, 1.5f, 1.6f, 2.5f, 3.5f, 4.5f, 5.0f, 5.5f };
        var rows = new List<string[]>();
        for (var i = 0; i < mags.Length; i++) rows.Add(SkyFixture.Row("星" + i, mags[i]));
        sky.Load(rows);
        SkyFixture.Frames(1);
        var sprites = new List<SpriteRenderer>();
        SpriteRenderer[] Of(int i)
        {
            sprites.Clear();
            SkyFixture.Star("星" + i).Skin!.GetComponentsInChildren(sprites, true);
            return sprites.ToArray();
        }

        // Only the brightest skin adds a halo: the glow of its star and the halo, one sprite for every other star.
        for (var i = 0; i < mags.Length; i++) Assert.Equal(mags[i] <= 1.5f ? 2 : 1, Of(i).Length);
        for (var i = 1; i < mags.Length; i++)
            Assert.True(Of(i)[0].Size <= Of(i - 1)[0].Size, $"magnitude {mags[i]} drawn larger than {mags[i - 1]}");
        // The brightest stars stand well out of their skin; the glow and the halo grow alike.
        Assert.True(Of(0)[0].Size > 2.4f * Of(2)[0].Size);
        Assert.True(Of(1)[0].Size > 1.4f * Of(2)[0].Size);
        Assert.True(Of(0)[1].Size > 2.4f * Of(2)[1].Size);
        // The faint skins keep their sides.
        Assert.Equal(SkyLook.Skins[1].Size, Of(7)[0].Size);
        Assert.Equal(SkyLook.Skins[0].Size, Of(8)[0].Size);
    }

    [Fact]
    public void StarsOfOneSkinShareItsMaterialsAndEachTintHasOneCopy()
    {
        sky.Load(new[]
        {
            SkyFixture.Row("白甲", 1f, spect: ""), SkyFixture.Row("白乙", 1f, spect: "Q?"),
            SkyFixture.Row("橙甲", 1f, spect: "K0"), SkyFixture.Row("橙乙", 1f, spect: "gK5III"),
            SkyFixture.Row("蓝甲", 1f, spect: "B9"),
        });
        SkyFixture.Frames(1);
        static (Material Star, Material Halo) Of(string key)
        {
            var skin = SkyFixture.Star(key).Skin!;
            return (skin.GetComponent<SpriteRenderer>()!.Material, skin.Find("Halo")!.GetComponent<SpriteRenderer>()!.Material);
        }

        var white = Of("白甲");
        Assert.Equal(white, Of("白乙"));
        Assert.Equal(new Color(1, 1, 1, SkyLook.Skins[4].Alpha), white.Star.Color);
        Assert.Equal(new Color(1, 1, 1, SkyLook.Skins[4].HaloAlpha), white.Halo.Color);

        var orange = Of("橙甲");
        Assert.Equal(orange, Of("橙乙"));
        Assert.NotSame(white.Star, orange.Star);
        Assert.NotSame(white.Halo, orange.Halo);
        var k = StarTint.Of("K0");
        Assert.Equal(new Color(k.R, k.G, k.B, SkyLook.Skins[4].Alpha), orange.Star.Color);
        Assert.Equal(new Color(k.R, k.G, k.B, SkyLook.Skins[4].HaloAlpha), orange.Halo.Color);
        Assert.Equal(white.Star.RenderQueue, orange.Star.RenderQueue);
        Assert.Equal(BlendMode.Additive, orange.Star.Blend);

        var blue = Of("蓝甲");
        Assert.NotSame(orange.Star, blue.Star);
        Assert.Equal(StarTint.Of("B9").G, blue.Star.Color.G);
        // The base material was swapped for copies, never changed: a skin made after the tinted ones is white.
        var later = Resources.LoadTemplate("CommonSkin4")!.Instantiate();
        Assert.Same(white.Star, later.GetComponent<SpriteRenderer>()!.Material);
        Assert.Equal(new Color(1, 1, 1, SkyLook.Skins[4].Alpha), white.Star.Color);
    }

    static int Faint()
    {
        var n = 0;
        foreach (var key in BasicStar.BsCommon.Keys)
            if (key.StartsWith("暗星", StringComparison.Ordinal)) n++;
        return n;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheCloseUpSkinAndHaloStayInTheRingAtTheStarSeenFromTheLookAtDistance(int skin)
    {
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f) });
        SkyFixture.Frames(2);
        var focus = SkyFixture.Star("天狼").StarFoucsTransform!;
        var parent = CommonStarParent.Instance!;

        parent.ShowCommonStar(focus);
        SkyFixture.Frames(12); // the ring grows in after 0.5 s
        parent.SetSkin(skin);

        var chosen = parent.StarSkin[skin]!;
        Assert.True(chosen.ActiveSelf);
        // The skin is lifted by one unit of its frame, as the skin rule says, and that unit is small in the world.
        Assert.Equal(1f, chosen.LocalPosition.Length(), 4);
        Assert.Equal(focus.Position, parent.CommonStar!.Position);
        Assert.True(System.Numerics.Vector3.Distance(focus.Position, chosen.Position) < 0.05f, "the skin left the ring's middle");
        Assert.True(System.Numerics.Vector3.Distance(focus.Position, parent.EffectStar!.Position) < 0.05f, "the halo left the ring's middle");
    }
}
