using Orvane.Platform;
using Orvane.Platform.Desktop.Text;

namespace Orvane.Tests.desktop;

/// <summary>Advances of the shipped fonts, rasterised without a window.</summary>
public sealed class FontSetTests
{
    [Theory]
    [InlineData(14f)]
    [InlineData(24f)]
    [InlineData(48f)]
    public void TheIdeographicSpaceBetweenDedicationWordsIsAsWideAsAnIdeograph(float pixelSize)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using var fonts = new FontSet(Path.Combine(Application.ResourcesPath, "Fonts"));
        fonts.Require("中\u3000 a");

        var ideograph = fonts.Advance('中', pixelSize);
        Assert.True(ideograph > pixelSize * 0.5f, $"ideograph advance {ideograph}");
        Assert.Equal(ideograph, fonts.Advance(0x3000, pixelSize), 0.5f);
        // The narrow space keeps its own width.
        Assert.InRange(fonts.Advance(' ', pixelSize), 1f, ideograph * 0.6f);
    }
}
