using System.Numerics;
using Orvane.Platform;

namespace Orvane.Tests.ui;

public sealed class ScrollTextTests : UiSceneTest
{
    [Fact]
    public void TheWheelOverTheTextMovesItByThreeLinesANotchWithinItsEnds()
    {
        GuiHelp.Add();
        Frames(1);
        var text = Engine.FindFirst<GuiHelp>()!.Node.GetComponentInChildren<ScrollText>()!;
        var box = text.Node.GetComponent<UIRect>()!.GetScreenBox();
        Input.Feed.SetMousePosition(box.Center);

        Input.Feed.AddWheel(-1);
        Frames(1);
        Assert.Equal(3, text.Top);
        Input.Feed.AddWheel(-1000);
        Frames(1);
        Assert.Equal(text.LineCount - text.Visible, text.Top);
        Input.Feed.AddWheel(1000);
        Frames(1);
        Assert.Equal(0, text.Top);

        // Away from the text the wheel leaves it alone.
        Input.Feed.SetMousePosition(new Vector2(5, 5));
        Input.Feed.AddWheel(-1);
        Frames(1);
        Assert.Equal(0, text.Top);
    }

    [Fact]
    public void LinesFitTheBoxAndLoseNoCharacter()
    {
        var lines = new List<string>();
        var text = DocumentView.Load("PrivacyPolicy");
        TextWrap.Break(text, 20, 500, lines);
        Assert.True(lines.Count > 40);
        foreach (var line in lines)
        {
            // Closing punctuation may hang one character past the edge.
            var trimmed = line.TrimEnd('，', '。', '、', '；', '：', '？', '！', '）');
            Assert.True(TextMeasure.Measure(trimmed, 20).X <= 500, line);
        }
        // Breaking loses nothing but the spaces at the breaks.
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }
}
