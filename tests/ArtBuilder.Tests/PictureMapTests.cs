/*
 * Checks the map that PictureMap.Through fits to three pixel and plane point pairs: it must hit
 * the anchors, invert itself, and refuse anchors that give no usable map. Pairs turns each case's
 * six numbers into three points.
 */
namespace ArtBuilder.Tests;

public sealed class PictureMapTests
{
    /// <summary>Three anchor pixels and three plane points, as x1 y1 x2 y2 x3 y3 each.</summary>
    [Theory]
    [InlineData("10 20 300 40 150 400", "0.1 0.2 -0.3 0.25 0.05 -0.4")] // turned over, as the illustrations are
    [InlineData("0 0 100 0 0 100", "0 0 0.5 0 0 0.5")] // a plain scale
    [InlineData("5 5 500 60 40 480", "-1 2 3 -4 0.5 0.25")] // sheared and large
    public void TheMapCarriesEachAnchorOntoItsPointAndBack(string pixelText, string planeText)
    {
        var px = Pairs(pixelText);
        var pl = Pairs(planeText);
        var map = PictureMap.Through(px, pl);
        for (int k = 0; k < 3; k++)
        {
            var (x, y) = map.Forward(px[k].X, px[k].Y);
            Assert.True(Math.Abs(x - pl[k].X) < 1e-12 && Math.Abs(y - pl[k].Y) < 1e-12, $"anchor {k} lands at ({x}, {y}), not {pl[k]}");
        }
        // This pixel is no anchor in any case, so the round trip tests the inverse away from the
        // points the map was fitted to.
        var (bx, by) = map.Inverse(map.Forward(123.5, 77.25).X, map.Forward(123.5, 77.25).Y);
        Assert.Equal(123.5, bx, 9);
        Assert.Equal(77.25, by, 9);
    }

    [Fact]
    public void AnchorsOnOneLineAreRefused()
    {
        // The third pixel is about 0.7 off the diagonal through the other two, so nearly collinear
        // anchors must be refused too.
        var ex = Assert.Throws<InvalidDataException>(() => PictureMap.Through(Pairs("0 0 100 100 200 201"), Pairs("0 0 1 0 0 1")));
        Assert.Contains("one line", ex.Message);
    }

    static (double X, double Y)[] Pairs(string text)
    {
        var v = text.Split(' ').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return [(v[0], v[1]), (v[2], v[3]), (v[4], v[5])];
    }
}
