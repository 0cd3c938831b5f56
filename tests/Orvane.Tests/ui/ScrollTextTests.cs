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

    [Fact]
    public void NoLineStartsWithClosingOrEndsWithOpeningPunctuation()
    {
        const string text = "用户在使用“本应用”前，应当阅读《用户协议》（以下简称“协议”）。用户点击“同意”，即视为接受全部条款！";
        var lines = new List<string>();
        for (var ems = 4; ems <= 20; ems++)
        {
            TextWrap.Break(text, 20, TextMeasure.Measure("字", 20).X * ems + 1, lines);
            Assert.Equal(text, string.Concat(lines));
            for (var i = 0; i < lines.Count; i++)
            {
                Assert.False(i > 0 && "，。、；：？！…”’）》」』】".Contains(lines[i][0]), $"{ems} ems: line {i} starts with {lines[i][0]}");
                Assert.False(i < lines.Count - 1 && "“‘（《「『【".Contains(lines[i][^1]), $"{ems} ems: line {i} ends with {lines[i][^1]}");
            }
        }
    }
}
