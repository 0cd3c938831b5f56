using System.Numerics;
using Orvane.Cameras;
using Orvane.Motion;
using Orvane.Platform;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Cameras;

/// <summary>The direction arrow towards an off-screen selection, in the sky scene and as plain arithmetic.</summary>
public sealed class ArrowConsoleTests : IDisposable
{
    readonly SkyFixture sky = new();

    public ArrowConsoleTests()
    {
        sky.Load(new[] { SkyFixture.Row("天狼", -1.46f) });
        SkyFixture.Frames(2);
    }

    public void Dispose()
    {
        sky.Dispose();
        Screen.Width = 1280;
        Screen.Height = 800;
    }

    static ArrowConsole Arrow => Node.FindInScene("ArrowConsole")!.GetComponent<ArrowConsole>()!;
    static Node Pivot => Arrow.RectTransformImageArrowParent!.Node;

    /// <summary>Selects the star and turns the view, level with the horizon, <paramref name="turn"/> degrees to the right of it.</summary>
    static void SelectAndTurn(float turn)
    {
        var star = SkyFixture.Star("天狼");
        star.OnClick();
        SkyFixture.LookAt(star.StarFoucsTransform!);
        CameraConsole.Instance!.CameraEulerAnglesX = 0;
        CameraConsole.Instance.CameraEulerAnglesY += turn;
        SkyFixture.Frames(2);
    }

    [Theory]
    [InlineData(-70f, false, false)] // view turned left: the star is off to the right
    [InlineData(70f, true, false)]
    [InlineData(110f, true, true)]   // behind on the left: the mirrored projection is on the right, the arrow turns back
    public void AnOffScreenSelectionGetsAnArrowTowardsIt(float turn, bool pointsLeft, bool behind)
    {
        SelectAndTurn(turn);
        Assert.True(Pivot.ActiveSelf);
        Assert.Equal(behind, Arrow.CheckBasicStarBack);
        var z = Pivot.LocalEulerAngles.Z;
        Assert.Equal(pointsLeft, z > 0 && z < 180);
        // Towards the star's (mirrored, when behind) projection from the screen's centre.
        var p = SkyFixture.ScreenOf(SkyFixture.Star("天狼").StarFoucsTransform!) - new Vector2(640, 400);
        var expected = ArrowConsole.GetAngleBySide(p.X, p.Y) + (behind ? 180 : 0);
        Assert.True(MathF.Abs(DoRotate.Fixe(DoRotate.Clim(z - expected))) < 0.05f, $"pivot at {z:F2}°, wanted {expected:F2}°");
        // The arrow image stands along the pivot's up axis at the distance for that direction.
        var s = ArrowConsole.GetScaleByAngle(z) * ((2 * 1280f / 800 - 1) / 3 + 1) * 420;
        var a = Arrow.RectTransformImageArrows!.AnchoredPosition;
        Assert.Equal(s, a.Length(), 1);
        var up = new Vector2(-MathF.Sin(z * EulerMath.Deg2Rad), MathF.Cos(z * EulerMath.Deg2Rad));
        Assert.True(Vector2.Dot(Vector2.Normalize(a), up) > 0.9999f);
    }

    /// <summary>
    /// The arrow picture's tip: the direction from the middle of its opaque area to the opaque pixel farthest from
    /// it, degrees counter-clockwise from the picture's +x with y up. Its outline must single the tip out: in a
    /// shape whose back corners stand as far out as its tip, the eye takes a back corner for the tip.
    /// </summary>
    static readonly Lazy<float> PictureTip = new(() =>
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Textures", "arrow.png");
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        bool Opaque(int x, int y) => img.Data[(y * img.Width + x) * 4 + 3] >= 128;
        double sx = 0, sy = 0, n = 0;
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                if (Opaque(x, y)) { sx += x; sy += y; n++; }
        var mid = new Vector2((float)(sx / n), (float)(sy / n));
        var tip = mid;
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                if (Opaque(x, y) && Vector2.DistanceSquared(new(x, y), mid) > Vector2.DistanceSquared(tip, mid)) tip = new(x, y);
        return MathF.Atan2(mid.Y - tip.Y, tip.X - mid.X) * EulerMath.Rad2Deg;
    });

    /// <summary>The star put off screen towards (<paramref name="dx"/>, <paramref name="dy"/>), y up, by turning the view right and tipping it down from the star.</summary>
    [Theory]
    [InlineData(-1, 0, 75f, 0f)]
    [InlineData(1, 0, -75f, 0f)]
    [InlineData(0, 1, 0f, 50f)]
    [InlineData(0, -1, 0f, -50f)]
    [InlineData(-1, 1, 55f, 45f)]
    [InlineData(1, 1, -55f, 45f)]
    [InlineData(-1, -1, 40f, -55f)]
    [InlineData(1, -1, -40f, -55f)]
    public void TheDrawnTipPointsAtASelectionOffScreenInEachDirection(int dx, int dy, float turnRight, float tipDown)
    {
        var star = SkyFixture.Star("天狼");
        star.OnClick();
        SkyFixture.LookAt(star.StarFoucsTransform!);
        CameraConsole.Instance!.CameraEulerAnglesY += turnRight;
        CameraConsole.Instance.CameraEulerAnglesX += tipDown;
        SkyFixture.Frames(2);
        var p = SkyFixture.ScreenOf(star.StarFoucsTransform!) - new Vector2(640, 400);
        var wanted = MathF.Atan2(p.Y, p.X) * EulerMath.Rad2Deg;
        // Off screen, in the case's compass direction (to within half the step between directions).
        Assert.True(MathF.Abs(p.X) > 640 || MathF.Abs(p.Y) > 400, $"star at {p}");
        Assert.True(MathF.Abs(DoRotate.Fixe(wanted - MathF.Atan2(dy, dx) * EulerMath.Rad2Deg)) < 22.5f, $"star at {p}");
        Assert.True(Pivot.ActiveSelf);
        Assert.False(Arrow.CheckBasicStarBack);
        // Drawn, the picture turns by its pivot's angle and its own.
        var turn = Pivot.LocalEulerAngles.Z + Arrow.RectTransformImageArrows!.Node.LocalEulerAngles.Z;
        var drawnTip = turn + PictureTip.Value;
        Assert.True(MathF.Abs(DoRotate.Fixe(DoRotate.Clim(drawnTip - wanted))) < 3f, $"tip at {DoRotate.Clim(drawnTip):F1}°, star at {DoRotate.Clim(wanted):F1}°");
    }

    [Fact]
    public void ASelectionBehindTheViewShowsOnlyTheArrow_NotTheRingAndTheNameOnEmptySky()
    {
        var button = GuiDetailButton.Instance!;
        SelectAndTurn(180);
        Assert.True(Pivot.ActiveSelf);
        Assert.False(button.InFront!.ActiveSelf);
        Assert.False(GuiMain.Instance!.UIFocus!.ActiveInHierarchy);
        Assert.False(button.Offset!.ActiveInHierarchy);
        SelectAndTurn(0);
        Assert.True(button.InFront.ActiveSelf);
        Assert.True(GuiMain.Instance.UIFocus.ActiveInHierarchy);
        Assert.True(button.Offset.ActiveInHierarchy);
    }

    [Fact]
    public void TheArrowHidesOnScreenAndInTheLookAtView()
    {
        SelectAndTurn(-70);
        Assert.True(Pivot.ActiveSelf);
        SelectAndTurn(0);
        Assert.False(Pivot.ActiveSelf);
        SelectAndTurn(-70);
        GuiMain.Instance!.currentViewState = GuiMain.ViewState.LookAt;
        SkyFixture.Frames(1);
        Assert.False(Pivot.ActiveSelf);
    }

    [Fact]
    public void AnArrowDoesNotBlockTapsOnTheSky()
    {
        SelectAndTurn(-70);
        var image = Arrow.RectTransformImageArrows!.Node.GetComponent<UIImage>()!;
        Assert.False(image.RaycastTarget);
    }

    [Theory]
    [InlineData(1f, 1f, -45f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -1f, -180f)]
    [InlineData(-1f, 0f, -270f)]
    [InlineData(-1f, 1f, -315f)]
    public void GetAngleBySideTurnsAnUpwardArrowClockwiseOntoTheDirection(float x, float y, float expected) =>
        Assert.Equal(expected, ArrowConsole.GetAngleBySide(x, y), 3);

    [Theory]
    [InlineData(0f, 861.78f)]   // up
    [InlineData(180f, 689.42f)] // down
    [InlineData(90f, 331.81f)]  // left
    [InlineData(270f, 331.81f)] // right
    [InlineData(45f, 331.81f / 0.7071068f)] // past the diagonal: a side zone, 45° off the horizontal
    [InlineData(20f, 861.78f / 0.9396926f)] // short of the diagonal: the top edge, 20° off the vertical
    public void OnAPhoneScreenTheArrowStandsAtTheEdgeDistance(float z, float expected)
    {
        Screen.Width = 1080;
        Screen.Height = 2244;
        var baseLength = ((2 * 1080f / 2244 - 1) / 3 + 1) * 420;
        Assert.Equal(414.76f, baseLength, 2);
        Assert.True(MathF.Abs(expected - ArrowConsole.GetScaleByAngle(z) * baseLength) < 0.05f);
    }
}
