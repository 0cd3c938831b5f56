/*
 * Checks the geometry that UiDrawer.Slice gives for a square picture of 64 pixels. A theory passes
 * borders and target sizes, Slice fills a buffer and returns how many pieces count, and the test
 * reads no further than that. The first piece is held to the expected corner sizes, then the
 * pieces are checked for position, source bounds, total area and overlap.
 */
using Orvane.Platform.Desktop.Rendering;
using Raylib_cs;

namespace Orvane.Tests.Desktop;

/// <summary>How a nine-sliced picture is cut and laid into its rectangle.</summary>
public sealed class UiSliceTests
{
    /// <summary>
    /// The source corner is the border, at most half the picture: 36 of 64 becomes 32. The drawn
    /// corner is at most half the smaller side: 24 in a height of 33 becomes 16.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Cases => new()
    {
        // case, border (texture pixels), drawn border (pixels), width, height, expected source corner, drawn corner
        { "a pill as high as two corners", 24f, 24f, 200f, 48f, 24f, 24f },
        { "a pill lower than two corners", 24f, 24f, 200f, 33f, 24f, 16.5f },
        { "narrower than high", 24f, 24f, 30f, 100f, 24f, 15f },
        { "a card with room to spare", 20f, 28f, 400f, 300f, 20f, 28f },
        { "a border past half the picture", 36f, 36f, 200f, 48f, 32f, 24f },
        { "a round button", 24f, 40f, 48f, 48f, 24f, 24f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CornersAreSquaresNoLargerThanHalfTheSmallerSide_AndThePiecesTileTheRectangle(string @case, float border,
        float drawn, float width, float height, float sourceCorner, float drawnCorner)
    {
        const int side = 64;
        var pieces = new (Rectangle Src, Rectangle Dst)[9];
        var n = UiDrawer.Slice(side, side, border, drawn, width, height, pieces);

        var (src, dst) = pieces[0];
        Assert.True(src is { X: 0, Y: 0 } && dst is { X: 0, Y: 0 }, @case);
        Assert.True(src.Width == sourceCorner && src.Height == sourceCorner, $"{@case}: source corner {src.Width}×{src.Height}");
        Assert.True(dst.Width == drawnCorner && dst.Height == drawnCorner, $"{@case}: drawn corner {dst.Width}×{dst.Height}");
        // Every corner is the same square, so round ends stay round.
        foreach (var (s, d) in pieces.Take(n))
        {
            // A corner piece touches an outer edge in both directions; an edge piece does so in
            // only one.
            var corner = (d.X == 0 || d.X + d.Width == width) && (d.Y == 0 || d.Y + d.Height == height);
            if (corner) Assert.True(d.Width == drawnCorner && d.Height == drawnCorner && s.Width == sourceCorner && s.Height == sourceCorner, @case);
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= side && s.Y + s.Height <= side, $"{@case}: source {s} outside the picture");
        }
        // No gaps, no overlaps: the areas add up and no two pieces share any area.
        Assert.Equal(width * height, pieces.Take(n).Sum(p => p.Dst.Width * p.Dst.Height), 3);
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                var (a, b) = (pieces[i].Dst, pieces[j].Dst);
                // Each factor is held at zero before multiplying, or two pieces apart in both
                // directions would give a positive product of two negatives.
                var overlap = MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X))
                              * MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y));
                Assert.True(overlap == 0, $"{@case}: pieces {i} and {j} overlap");
            }
    }
}
