using System.Numerics;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>A large card with a title bar and a scrolling text: the two documents and the help.</summary>
public static class DocumentView
{
    /// <summary>Card size at the 1280×800 reference: wide enough for comfortable lines, short of the window's edges.</summary>
    public static readonly Vector2 CardSize = new(1000, 700);

    const float HeaderHeight = 92;

    /// <summary>Builds the card under <paramref name="parent"/>; the title bar's button is made by <paramref name="headerButton"/>.</summary>
    public static ScrollText Build(Node parent, string name, string title, string documentName, Func<Node, UIButton> headerButton)
    {
        var card = PanelStyle.Card(parent, name, CardSize);
        PanelStyle.Text(card.Node, "Title", title, PanelStyle.Title, PanelStyle.TextColor, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(600, 48));
        headerButton(card.Node);
        PanelStyle.Rule(card.Node, HeaderHeight);
        return ScrollText.Create(card.Node, "Body", Load(documentName), PanelStyle.Body, PanelStyle.TextColor,
            PanelStyle.Padding + 12, PanelStyle.Padding, HeaderHeight + 24, PanelStyle.Padding);
    }

    /// <summary>The shipped text "Documents/&lt;name&gt;" from the resources.</summary>
    public static string Load(string name)
    {
        var text = Resources.LoadText("Documents/" + name);
        if (text is not null) return text.Trim();
        Log.Error($"The document \"Documents/{name}\" is missing from the resources.");
        return "文档缺失，请重新安装本程序。";
    }
}
