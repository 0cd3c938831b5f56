/*
 * Checks the wording of the status line and its behaviour in a running scene together with the
 * compass points. The first tests call the StatusText formatters and SelectionFacts with fixed
 * values and need no frames. The later ones turn the camera, select a star and change the view
 * state, stepping the engine after each change so that the line and the points catch up. The last
 * builds a small scene of its own to measure allocation.
 */
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

/// <summary>The status line's texts, and the line and the compass points in the sky.</summary>
public sealed class StatusLineTests : IDisposable
{
    readonly SkyFixture sky = new();

    public void Dispose() => sky.Dispose();

    /// <summary>
    /// A custom zone has no daylight saving and does not depend on the machine's zone data.
    /// Fractions work too: 5.5 becomes 5:30.
    /// </summary>
    static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("test" + hours, TimeSpan.FromHours(hours), "test", "test");

    [Theory]
    // Beijing and New York on either side of Greenwich; the two sides of the date line a day apart.
    [InlineData(8, "2024-01-15 22:00 UTC+8")]
    [InlineData(-5, "2024-01-15 09:00 UTC-5")]
    [InlineData(5.5, "2024-01-15 19:30 UTC+5:30")]
    [InlineData(14, "2024-01-16 04:00 UTC+14")]
    [InlineData(-11, "2024-01-15 03:00 UTC-11")]
    [InlineData(0, "2024-01-15 14:00 UTC+0")]
    public void TheInstantIsShownInTheDesktopsZoneWithItsOffset(double offset, string expected) =>
        Assert.Equal(expected, StatusText.Instant(new DateTime(2024, 1, 15, 14, 0, 0, DateTimeKind.Utc), Zone(offset)));

    /// <summary>
    /// Longitudes past 180 wrap: 190 - 360 = -170, shown as 170.00°W, while 180 itself stays east.
    /// Latitude 0 counts as north, and the built-in place's coordinates give its name instead of
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(116.4f, 39.9f, "116.40°E 39.90°N")]
    [InlineData(-74.006f, 40.7128f, "74.01°W 40.71°N")]
    [InlineData(151.2093f, -33.8688f, "151.21°E 33.87°S")]
    [InlineData(180f, -16.5f, "180.00°E 16.50°S")]
    [InlineData(-179.99f, 0f, "179.99°W 0.00°N")]
    [InlineData(190f, 10f, "170.00°W 10.00°N")]
    [InlineData(Utility.DefaultLongitude, Utility.DefaultLatitude, "武汉")]
    public void ThePlaceIsItsCoordinatesOrTheBuiltInPlacesName(float lon, float lat, string expected) =>
        Assert.Equal(expected, StatusText.Place(lon, lat));

    [Fact]
    public void TheViewsTextsNameTheNearestCompassPoint()
    {
        Assert.Equal("视场 60°", StatusText.FieldOfView(60));
        Assert.Equal("朝向 南 182°", StatusText.Heading(182));
        // Each of the eight points covers 45 degrees around its own heading. Northwest ends at
        // 337.5, so 337 is still northwest and 338 is north; likewise 23 lies just past the 22.5
        // where northeast begins.
        Assert.Equal("朝向 西北 337°", StatusText.Heading(337));
        Assert.Equal("朝向 北 338°", StatusText.Heading(338));
        Assert.Equal("朝向 东北 23°", StatusText.Heading(23));
        Assert.Equal("高度 31°", StatusText.Altitude(31));
        // The expected text uses the typographic minus sign, not the hyphen.
        Assert.Equal("高度 −5°", StatusText.Altitude(-5));
    }

    [Fact]
    public void TheSelectionsFactsReadAsOneLine()
    {
        var sirius = new ObjectFacts("天狼", "恒星", -1.46f, 30.29f, 157.3f, 6.752481, -16.716116, 2.637 * 3.26156);
        // 6.752481 hours is 6h 45.149m, and 0.149 × 60 rounds to 09 seconds. The distance is
        // parsecs times 3.26156 light years: 2.637 gives 8.6, and the next case gives 863 with no
        // decimals.
        Assert.Equal("天狼 · 恒星 · 星等 −1.46 · 高度 30.3° 方位 157.3° · 赤经 6h45m09s 赤纬 −16°42′58″ · 8.6 光年",
            StatusText.Selection(sirius));
        var far = new ObjectFacts("参宿七", "恒星", 0.18f, -4.02f, 200f, 5.242298, -8.20164, 264.55 * 3.26156);
        Assert.Equal("参宿七 · 恒星 · 星等 0.18 · 高度 −4.0° 方位 200.0° · 赤经 5h14m32s 赤纬 −8°12′06″ · 863 光年", StatusText.Selection(far));
        // A constellation has no magnitude or distance, and each null drops its whole part,
        // separator included.
        var figure = new ObjectFacts("猎户座", "星座", null, 45f, 170f, 5.5, 3.5, null);
        Assert.Equal("猎户座 · 星座 · 高度 45.0° 方位 170.0° · 赤经 5h30m00s 赤纬 +3°30′00″", StatusText.Selection(figure));
    }

    [Theory]
    [InlineData(6.752481f, -16.716116f, 114.40157, 30.481485)]
    [InlineData(18.615649f, 38.783692f, -74.0, 40.7)]
    [InlineData(12.443311f, -63.09909f, 151.2, -33.9)]
    public void ABodysRightAscensionAndDeclinationComeBackFromItsPlaceInTheSky(float raHours, float dec, double lon, double lat)
    {
        var utc = new DateTime(2024, 1, 15, 14, 0, 0, DateTimeKind.Utc);
        // A round trip: the position is turned into horizontal coordinates and Equatorial must
        // undo that for the same instant and place. Right ascension goes in as degrees, 15 to the
        // hour, and comes back in hours.
        var horizontal = Coordinates.StarHorizontal(utc, lon, lat, raHours * 15f, dec);
        var (ra, back) = SelectionFacts.Equatorial(horizontal.X, horizontal.Y, utc, lon, lat);
        Assert.Equal(raHours, ra, 0.01);
        Assert.Equal(dec, back, 0.05);
    }

    [Fact]
    public void FacingSouthTheSouthPointStandsInTheViewsMiddleColumn_AndTheLineFollowsTheViewAndTheSelection()
    {
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f, dist: 2.637f) });
        SkyFixture.Frames(3);
        var compass = Engine.FindFirst<CompassPoints>()!;
        // The points run clockwise from north at index 0 in steps of 45 degrees, so 4 is south and
        // 6 is west.
        var south = compass.Points[4];
        Assert.Equal("南", south.Text);
        Assert.True(south.Enabled);
        Assert.Equal(Screen.Width / 2f, south.Rect.GetScreenBox().Center.X, 1f);
        // The horizon lies below the middle of a view that looks up.
        Assert.True(south.Rect.GetScreenBox().Center.Y < Screen.Height / 2f);
        Assert.False(compass.Points[0].Enabled, "north is behind the camera");
        Assert.True(compass.Points[4].FontSize > compass.Points[3].FontSize, "a cardinal point is larger than an intercardinal one");

        var line = Engine.FindFirst<StatusLine>()!;
        Assert.StartsWith("朝向 南 180°", line.HeadingText!.Text);
        Assert.Equal("视场 80°", line.FieldText!.Text);
        Assert.Contains("武汉", line.InfoText!.Text);
        Assert.False(line.SelectionBand!.Node.ActiveSelf);

        CameraConsole.Instance!.CameraEulerAnglesY += 90; // a quarter turn to the right: west
        SkyFixture.Frames(2);
        Assert.Equal("朝向 西 270°", line.HeadingText.Text);
        Assert.Equal(Screen.Width / 2f, compass.Points[6].Rect.GetScreenBox().Center.X, 1f);

        SkyFixture.Star("天狼").OnClick();
        SkyFixture.Frames(1);
        Assert.True(line.SelectionBand.Node.ActiveSelf);
        Assert.StartsWith("天狼 · 恒星 · 星等 −1.46 · 高度 ", line.SelectionText!.Text);
        Assert.EndsWith("赤经 6h45m00s 赤纬 −16°45′00″ · 8.6 光年", line.SelectionText.Text);

        GuiMain.Instance!.SetViewState(GuiMain.ViewState.LookAt);
        SkyFixture.Frames(1);
        Assert.All(compass.Points, p => Assert.False(p.Enabled));
        Assert.False(line.Band!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TurningTheViewAllocatesNothingOnceLaidOut()
    {
        // Clears the fixture's scene, so that only the camera, the line and the compass built here
        // can add to the count.
        Engine.Reset();
        var camera = new Node("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FieldOfView = 80;
        var canvas = new Node("canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(2244, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        var line = StatusLine.Build(canvas.Node, canvas);
        line.ViewCamera = camera;
        CompassPoints.Build(canvas.Node, 1.5f);
        long allocated = 0;
        // The first pass lays the line out and grows the engine's buffers; the second turns through the same values.
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                // The steps sweep a full turn, 0 to 354 degrees, while the pitch and the field
                // change too, so the texts have to change during the measured pass.
                camera.Node.LocalEulerAngles = new Vector3(-20 + i * 0.5f, i * 6f, 0);
                camera.FieldOfView = 40 + i;
                Engine.Step(SkyFixture.Dt);
            }
            // Each pass overwrites the value, so the warm-up pass is discarded and the second one
            // is judged.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(allocated == 0, $"60 frames allocated {allocated} bytes");
        // The last step sets 40 + 59 = 99 degrees; this proves the line was really updating and
        // did not reach zero by standing still.
        Assert.Equal("视场 99°", line.FieldText!.Text);
    }
}
