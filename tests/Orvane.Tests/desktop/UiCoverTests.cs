using Orvane.Platform;
using Orvane.Platform.Desktop.Rendering;

namespace Orvane.Tests.Desktop;

/// <summary>When a UI picture hides everything under it, so that the sky need not be drawn.</summary>
public sealed class UiCoverTests
{
    public static TheoryData<string, bool, float, float, float, float, bool> Cases => new()
    {
        // case, textured, corner radius, alpha, box x, box width, covers
        { "full-window plain fill", false, 0f, 1f, 0f, 1280f, true },
        { "edges a hair inside", false, 0f, 1f, 0.3f, 1279.4f, true },
        { "fading", false, 0f, 0.99f, 0f, 1280f, false },
        { "a picture (may be see-through)", true, 0f, 1f, 0f, 1280f, false },
        { "rounded corners", false, 8f, 1f, 0f, 1280f, false },
        { "a column short", false, 0f, 1f, 1f, 1279f, false },
        { "wider than the window", false, 0f, 1f, -200f, 1700f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyAnOpaquePlainFillOverTheWholeWindowHidesTheSky(string @case, bool textured, float radius, float alpha,
        float x, float width, bool covers)
    {
        var img = new UIImage
        {
            Color = new Color(0.01f, 0.02f, 0.05f, alpha),
            CornerRadius = radius,
            Texture = textured ? Texture.Load("Textures/splash") : null,
        };
        Assert.True(covers == UiDrawer.CoversWindow(img, new UIBox(x, 0, width, 800), 1280, 800), @case);
    }
}
