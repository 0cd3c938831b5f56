/*
 * Checks how an alert raised through GUIAlertText.Add is sized, wrapped, stacked and ended. The
 * tests name a template, advance engine time with Frames or RunUntil, then read the laid-out box
 * or the destroyed state. A lifetime counts from the moment of the Add, so the order of Add and
 * RunUntil is part of a case. SizeDelta holds the requested size and GetBox the laid-out one, and
 * the two can differ.
 */
using System.Numerics;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class GUIAlertTextTests : UiSceneTest
{
    /// <summary>
    /// The widths follow 50 + 24 per ASCII letter or digit + 48 per other character, punctuation
    /// and spaces included. The second text has 6 of the first kind and 5 of the other, so 50 + 144
    /// + 240 = 434; the empty text leaves just the 50.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七八九十", 0, 530)]
    [InlineData("内容错误:abc123", 6, 434)]
    [InlineData("", 0, 50)]
    [InlineData("Http请求失败: HTTP/1.1 500 Internal Server Error", 32, 1394)]
    public void TheBoxIsSizedFromTheCharacterCounts(string text, int asciiLettersAndDigits, float width)
    {
        Assert.Equal(asciiLettersAndDigits, GUIAlertText.IsDigitNumber(text));
        var alert = GUIAlertText.Add(text, 4, "GUIAlertText")!;
        Assert.Equal(new Vector2(width, 100), alert.Box!.SizeDelta);
        Assert.Equal(text, alert.WarningContent.Text);
        // However long, it stays inside the window.
        Assert.InRange(alert.Box.GetBox().Width, 0, 1280);
    }

    [Fact]
    public void AMessageTooLongForOneReadableLineWrapsInsideTheWindow()
    {
        var path = "截图已保存：/tmp/" + string.Concat(Enumerable.Repeat("a_very_long_folder_name/", 8)) + "ScreenCapture3.85.png";
        var alert = GUIAlertText.Add(path, 4, "GUIAlertText")!;
        Frames(1);
        var box = alert.Box!.GetBox();
        Assert.InRange(box.X, 0, 1280);
        Assert.InRange(box.X + box.Width, 0, 1280);
        // Taller than two lines at 1.25 times the small font size, so the box has grown with the
        // wrapping.
        Assert.True(box.Height > 2 * PanelStyle.Small * 1.25f, $"box {box}");
        Assert.True(alert.WarningContent.Wrap);
        Assert.Equal(PanelStyle.Small, alert.WarningContent.FontSize);
        // The wrapped lines fit the text's own rectangle, so nothing is cut off.
        var lines = new List<string>();
        var text = alert.WarningContent.Node.GetComponent<UIRect>()!.GetBox();
        // Breaks the same text again at the label's font size and laid-out width, which gives a
        // line count to hold against the height of the text's rectangle.
        new TextLayout().Break(TextMeasure.Glyphs, path, alert.WarningContent.FontSize, text.Width, lines);
        Assert.True(lines.Count * PanelStyle.Small * alert.WarningContent.LineSpacing <= text.Height, $"{lines.Count} lines in {text}");
    }

    [Fact]
    public void AnAlertGoesAfterItsLiveTimeAndSeveralMayStand()
    {
        var first = GUIAlertText.Add("查询需要网络连接", 4, "GUIAlertText")!;
        RunUntil(1);
        var second = GUIAlertText.Add("设备没有网络连接，无法查询", 4, "GUIAlertText")!;
        // The first alert runs from 0 to 4 and the second from 1 to 5, so 3.9, 4.1 and 5.1 lie
        // just around the two ends.
        RunUntil(3.9);
        Assert.False(first.IsDestroyed);
        RunUntil(4.1);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        RunUntil(5.1);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void AlertsShownTogetherStandOneUnderTheOtherClearOfTheMiddleAndTheSameTextShowsOnce()
    {
        var first = GUIAlertText.Add("内容错误:ORV-1", 4, "GUIAlertText")!;
        Assert.Same(first, GUIAlertText.Add("内容错误:ORV-1", 4, "GUIAlertText"));
        var second = GUIAlertText.Add("无法连接登记星服务，请检查网络后重试", 4, "GUIAlertText")!;
        var third = GUIAlertText.Add("截图已保存：/tmp/" + string.Concat(Enumerable.Repeat("a_long_folder_name/", 8)) + "x.png", 4, "GUIAlertText")!;
        Frames(1);
        Assert.Equal(3, Engine.FindAll<GUIAlertText>().Count());
        var boxes = new[] { first, second, third }.Select(a => a.Box!.GetBox()).ToArray();
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Separation on one axis is enough, and boxes that merely touch count as apart.
                var apart = a.Max.X <= b.X || b.Max.X <= a.X || a.Max.Y <= b.Y || b.Max.Y <= a.Y;
                Assert.True(apart, $"alert {i} {a} covers alert {j} {b}");
            }
        // Each later one stands lower, inside the window and under the selected star's ring in the middle (80 units round it).
        for (var i = 0; i < boxes.Length; i++)
        {
            Assert.InRange(boxes[i].Y, 0, 800);
            Assert.True(boxes[i].Max.Y < 400 - 80, $"alert {i} {boxes[i]} reaches the middle of the window");
            // Y grows upwards, so "under" means that this box's top, Max.Y, is no higher than the
            // bottom edge, Y, of the one before.
            if (i > 0) Assert.True(boxes[i].Max.Y <= boxes[i - 1].Y, $"alert {i} {boxes[i]} is not under alert {i - 1} {boxes[i - 1]}");
        }
    }

    [Fact]
    public void LiveTimeZeroStaysUntilClosed()
    {
        // A live time of 0 sets no deadline, so 30 seconds change nothing and the alert ends
        // through CloseUI.
        var alert = GUIAlertText.Add("内容错误", 0, "GUIAlertText")!;
        RunUntil(30);
        Assert.False(alert.IsDestroyed);
        alert.CloseUI();
        Frames(1);
        Assert.True(alert.IsDestroyed);
    }

    [Fact]
    public void WithoutSizingBoxTheTemplateSizeStaysAndAMissingTemplateIsLogged()
    {
        Resources.RegisterTemplate("BareAlert", () =>
        {
            var root = new Node("BareAlert");
            root.AddComponent<Canvas>();
            var text = PanelStyle.Rect(root, "WarningContent", PanelStyle.Center, Vector2.Zero, new Vector2(321, 77));
            // Box stays unset in this template, so Add has nothing to size and the text keeps its
            // 321 by 77.
            var alert = root.AddComponent<GUIAlertText>();
            alert.WarningContent = text.Node.AddComponent<UIText>();
            return root;
        });
        var bare = GUIAlertText.Add("一二三", 4, "BareAlert")!;
        Assert.Equal(new Vector2(321, 77), bare.WarningContent.Node.GetComponent<UIRect>()!.SizeDelta);

        Assert.Null(GUIAlertText.Add("一二三", 4, "NoSuchTemplate"));
        Assert.Contains(Log.Lines, e => e.Channel == Log.Channel.Error && e.Text.Contains("NoSuchTemplate"));
    }
}
