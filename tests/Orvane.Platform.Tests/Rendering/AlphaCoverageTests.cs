namespace Orvane.Platform.Tests.Rendering;

public class AlphaCoverageTests
{
    /// <summary>A 64×32 picture, clear except one opaque texel at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    static byte[] OneDot(int x, int y, int w = 64, int h = 32)
    {
        var rgba = new byte[w * h * 4];
        rgba[(y * w + x) * 4 + 3] = 255;
        return rgba;
    }

    static AlphaCoverage Coverage(byte[] rgba, int w = 64, int h = 32) =>
        AlphaCoverage.Scan(rgba, w, h, out _) ?? throw new InvalidOperationException("expected some clear texels");

    [Theory]
    // A triangle right over the dot, one whose footprint only reaches it through the filtering margin,
    // one far away, one whose coordinates leave the picture (kept: clamping repeats the edge).
    [InlineData(0.70f, 0.45f, 0.80f, 0.45f, 0.75f, 0.60f, true)]
    [InlineData(0.10f, 0.40f, 0.55f, 0.40f, 0.30f, 0.60f, true)]
    [InlineData(0.00f, 0.00f, 0.20f, 0.00f, 0.10f, 0.10f, false)]
    [InlineData(-0.10f, 0.00f, 0.20f, 0.00f, 0.10f, 0.10f, true)]
    public void OnlyTrianglesOverClearTexelsAreDropped(float u0, float v0, float u1, float v1, float u2, float v2, bool shows)
    {
        // The dot sits at u ≈ 0.75, v = 0.5 (rows counted from the top).
        var coverage = Coverage(OneDot(48, 16));
        Assert.Equal(shows, coverage.MayShow(u0, v0, u1, v1, u2, v2));
    }

    [Theory]
    // Under the opaque lower half only, reaching the clear upper half through the filtering margin, and
    // leaving the picture.
    [InlineData(0.1f, 0.95f, 0.9f, 0.95f, 0.5f, 1.0f, true)]
    [InlineData(0.1f, 0.60f, 0.9f, 0.60f, 0.5f, 1.0f, false)]
    [InlineData(0.1f, 0.95f, 0.9f, 0.95f, 0.5f, 1.2f, false)]
    public void OnlyTrianglesOverOpaqueTexelsHideWhatIsBehind(float u0, float v0, float u1, float v1, float u2, float v2, bool hides)
    {
        // 64×64: the upper half clear, the lower half opaque.
        var rgba = new byte[64 * 64 * 4];
        for (var i = 32 * 64 * 4 + 3; i < rgba.Length; i += 4) rgba[i] = 255;
        Assert.Equal(hides, Coverage(rgba, 64, 64).HidesBehind(u0, v0, u1, v1, u2, v2));
    }

    [Fact]
    public void FaintestOpacityCountsAndOnlyFullyOpaquePicturesGiveNoCoverage()
    {
        var faint = OneDot(5, 5);
        faint[(5 * 64 + 5) * 4 + 3] = 1;
        Assert.True(Coverage(faint).MayShow(0.05f, 0.1f, 0.1f, 0.1f, 0.08f, 0.2f));

        var opaque = new byte[4 * 4 * 4];
        for (var i = 3; i < opaque.Length; i += 4) opaque[i] = 255;
        Assert.Null(AlphaCoverage.Scan(opaque, 4, 4, out var isOpaque));
        Assert.True(isOpaque);

        // One translucent texel: nothing can be dropped, but what lies under it is no longer hidden.
        opaque[3] = 254;
        var translucent = AlphaCoverage.Scan(opaque, 4, 4, out isOpaque);
        Assert.False(isOpaque);
        Assert.NotNull(translucent);
        Assert.True(translucent.MayShow(0.9f, 0.9f, 1f, 0.9f, 1f, 1f));
        Assert.False(translucent.HidesBehind(0.9f, 0.9f, 1f, 0.9f, 1f, 1f));

        // A buffer too small for the stated size is not read past its end.
        Assert.Null(AlphaCoverage.Scan(new byte[8], 4, 4, out isOpaque));
        Assert.False(isOpaque);
    }
}
