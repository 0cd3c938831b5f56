using System.Numerics;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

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

    /// <summary>Presses at <paramref name="from"/>, moves the pointer by <paramref name="dy"/> pixels (+ up) in small steps and lets go.</summary>
    static void Drag(Vector2 from, float dy)
    {
        Input.Feed.SetMousePosition(from);
        Input.Feed.SetMouseButton(0, true);
        Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            Input.Feed.SetMousePosition(from + new Vector2(0, dy * i / 10));
            Frames(1);
        }
        Input.Feed.SetMouseButton(0, false);
        Frames(1);
    }

    [Fact]
    public void TheThumbFollowsThePointerWhileTheTextIsPulledLikeAPage()
    {
        GuiHelp.Add();
        Frames(1);
        var text = Engine.FindFirst<GuiHelp>()!.Node.GetComponentInChildren<ScrollText>()!;
        var thumb = text.Node.Find("Track")!.Find("Thumb")!.GetComponent<UIRect>()!;
        var box = text.Node.GetComponent<UIRect>()!.GetScreenBox();
        Assert.True(text.LineCount > text.Visible + 10, "the help must scroll for this case");

        // The thumb, taken a little beside the thin bar, goes down with the pointer and the text with it.
        var grab = thumb.GetScreenBox().Center - new Vector2(8, 0);
        Drag(grab, -100);
        Assert.True(text.Top > 0, $"top {text.Top}");
        var perLine = (box.Height - thumb.GetScreenBox().Height) / (text.LineCount - text.Visible);
        Assert.InRange(thumb.GetScreenBox().Center.Y, grab.Y - 100 - perLine, grab.Y - 100 + perLine);

        // Dragging it back up returns to the first line.
        Drag(thumb.GetScreenBox().Center, 100);
        Assert.Equal(0, text.Top);

        // The text itself follows the hand: pulled up, it shows later lines.
        Drag(box.Center, 100);
        Assert.True(text.Top > 0, $"top {text.Top}");
    }

    [Fact]
    public void LinesFitTheBoxAndLoseNoCharacter()
    {
        var lines = new List<string>();
        var text = DocumentView.Load("PrivacyPolicy");
        new TextLayout().Break(TextMeasure.Glyphs, text, 20, 500, lines);
        Assert.True(lines.Count > 40);
        // Closing punctuation does not hang past the edge: the character before it moves down with it.
        foreach (var line in lines) Assert.True(TextMeasure.Measure(line, 20).X <= 500, line);
        // Breaking loses nothing but the spaces at the breaks.
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void NoLineStartsWithClosingOrEndsWithOpeningPunctuation()
    {
        const string text = "用户在使用“本应用”前，应当阅读《用户协议》（以下简称“协议”）。用户点击“同意”，即视为接受全部条款！";
        var lines = new List<string>();
        var layout = new TextLayout();
        for (var ems = 4; ems <= 20; ems++)
        {
            layout.Break(TextMeasure.Glyphs, text, 20, TextMeasure.Measure("字", 20).X * ems + 1, lines);
            Assert.Equal(text, string.Concat(lines));
            for (var i = 0; i < lines.Count; i++)
            {
                Assert.False(i > 0 && "，。、；：？！…”’）》」』】".Contains(lines[i][0]), $"{ems} ems: line {i} starts with {lines[i][0]}");
                Assert.False(i < lines.Count - 1 && "“‘（《「『【".Contains(lines[i][^1]), $"{ems} ems: line {i} ends with {lines[i][^1]}");
            }
        }
    }
}
