using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>While enabled, the query pill reads "正在查询登记星" with one to three dots that change every 0.4 s.</summary>
public sealed class QueryBusyHint : Behaviour
{
    public UIText? Hint;

    const float Step = 0.4f;

    static readonly string[] Texts =
    {
        QueryBox.LookingUpText + "·", QueryBox.LookingUpText + "··", QueryBox.LookingUpText + "···",
    };

    float since;

    protected override void OnEnable()
    {
        since = Time.Seconds;
        Show();
    }

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update() => Show();

    void Show()
    {
        if (Hint is null) return;
        var i = (int)((Time.Seconds - since) / Step) % Texts.Length;
        if (!ReferenceEquals(Hint.Text, Texts[i])) Hint.Text = Texts[i];
        Hint.Color = PanelStyle.Gold;
    }
}
