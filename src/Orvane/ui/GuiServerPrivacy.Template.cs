/*
 * Builds the node tree of the consent panel in code, with three full-size pages under one canvas:
 * the question and the two documents. BuildTemplate stores the pages and buttons in the panel's
 * own fields as it creates them. No click handlers are attached here; Start does that, and SetUI
 * later switches between the pages.
 */
using System.Numerics;
using Orvane.Platform;
using static Orvane.Ui.PanelStyle;

namespace Orvane.Ui;

public sealed partial class GuiServerPrivacy
{
    /// <summary>
    /// Tells the user what stays on the device and what is sent, so a change to either behaviour
    /// needs a matching change here.
    /// </summary>
    internal const string Intro =
        "欢迎使用 Orvane 星空。开始之前，请仔细阅读《用户协议》和《隐私政策》。\n\n" +
        "本程序无需注册账号。偏好设置、已保存的登记星记录和截图只保存在本机的数据目录中；" +
        "只有当您查询登记星编号时，该编号才会发送给登记星服务；每次启动时，本程序会把自身的应用标识发送给配置服务，" +
        "以确认登记星查询是否开放。\n\n" +
        "点击“同意并继续”，即表示您已阅读并同意这两份文件。";

    /// <summary>The node template "GuiServerPrivacy": a dimmed screen with the consent card and the two document cards.</summary>
    internal static Node BuildTemplate()
    {
        var canvas = CanvasRoot(nameof(GuiServerPrivacy), DocumentsOrder);
        var root = canvas.Node;
        Scrim(root, 0.35f);
        var panel = root.AddComponent<GuiServerPrivacy>();

        // Page 1: the question.
        var page1 = Fill(root, "Go1").Node;
        var card = Card(page1, "Card", new Vector2(760, 560));
        Text(card.Node, "Title", "用户协议与隐私政策", Title, TextColor, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(600, 48));
        var body = Text(card.Node, "Body", Intro, Body, TextColor, TextAnchor.UpperLeft,
            new Vector2(0.5f, 1), new Vector2(0, -108), new Vector2(760 - 2 * Padding - 24, 300));
        body.LineSpacing = 1.6f;
        // The two links are 240 wide with centres 260 apart, which leaves a gap of 20; widening a
        // label means moving both offsets.
        panel.ButtonServer1 = Button(card.Node, "ButtonServer1", "阅读《用户协议》", ButtonKind.Link,
            new Vector2(0.5f, 0), new Vector2(-130, 118), new Vector2(240, 44));
        panel.ButtonPrivacy1 = Button(card.Node, "ButtonPrivacy1", "阅读《隐私政策》", ButtonKind.Link,
            new Vector2(0.5f, 0), new Vector2(130, 118), new Vector2(240, 44));
        panel.ButtonReject = Button(card.Node, "ButtonReject", "不同意并退出", ButtonKind.Secondary,
            new Vector2(0.5f, 0), new Vector2(-150, 40), new Vector2(260, ButtonHeight));
        panel.ButtonAgree = Button(card.Node, "ButtonAgree", "同意并继续", ButtonKind.Primary,
            new Vector2(0.5f, 0), new Vector2(150, 40), new Vector2(260, ButtonHeight));

        // Pages 2 and 3: the documents, each with its way back and a link to the other one.
        var page2 = Fill(root, "Go2").Node;
        DocumentView.Build(page2, "Card", "用户协议", "TermsOfService", n =>
        {
            // Stores the link to the other document as a side effect, while the back button is
            // also returned to Build. Start uses the back button without a null check, so it must
            // be set.
            panel.ButtonPrivacy2 = CrossLink(n, "ButtonPrivacy2", "《隐私政策》");
            return panel.ButtonBack1 = BackButton(n, "ButtonBack1");
        });
        var page3 = Fill(root, "Go3").Node;
        DocumentView.Build(page3, "Card", "隐私政策", "PrivacyPolicy", n =>
        {
            panel.ButtonServer2 = CrossLink(n, "ButtonServer2", "《用户协议》");
            return panel.ButtonBack2 = BackButton(n, "ButtonBack2");
        });

        panel.Go1 = page1;
        panel.Go2 = page2;
        panel.Go3 = page3;
        // Leaves page 1 as the one showing. CloseDocument takes an active Go2 or Go3 as an open
        // document, so both must start inactive.
        page2.SetActive(false);
        page3.SetActive(false);
        return root;
    }

    static UIButton CrossLink(Node card, string name, string label) =>
        Button(card, name, label, ButtonKind.Link, new Vector2(1, 1), new Vector2(-28, -22), new Vector2(150, 48));

    static UIButton BackButton(Node card, string name) =>
        Button(card, name, "‹ 返回", ButtonKind.Secondary, new Vector2(0, 1), new Vector2(28, -22), new Vector2(128, 48));
}
