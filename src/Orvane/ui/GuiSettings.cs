using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Sky;
using static Orvane.Ui.PanelStyle;

namespace Orvane.Ui;

/// <summary>The settings panel: background music on or off, the version, the two documents and the help.</summary>
public sealed class GuiSettings : Behaviour
{
    static GuiSettings? instance;

    /// <summary>Stored-preferences key of the music choice: 1 means off, 0 or absent means on.</summary>
    internal const string MusicKey = "BackgroundMusic";

    /// <summary>Whether the stored setting asks for precise positions.</summary>
    internal static bool PreciseStored => Prefs.GetInt(PrecisePositions.PreferenceKey, 0) == 1;

    Action? Exit;
    public UIText TextVersion = null!;
    public UIButton ButtonChangeBGM = null!;
    public UIImage ImageBGM = null!;
    public Texture? SpriteOn;
    public Texture? SpriteOff;
    public UIButton ButtonOpenServer = null!;
    public UIButton ButtonOpenPrivacy = null!;
    public UIButton ButtonHelp = null!;
    public UIButton ButtonClose = null!;

    /// <summary>The words beside the music switch.</summary>
    public UIText? TextBGMState;

    /// <summary>The row that switches the precise positions, and its state text.</summary>
    public UIButton? ButtonPrecise;
    public UIText? TextPreciseState;

    /// <summary>Opens the panel (made from the node template "GuiSettings" unless one is open) and sets its exit action.</summary>
    /// <param name="action">run when the panel closes; may be null</param>
    public static void Add(Action? action)
    {
        if (!Alive(instance))
        {
            var template = Resources.LoadTemplate(nameof(GuiSettings));
            if (template is null)
            {
                Log.Error("The node template \"GuiSettings\" is not registered.");
                return;
            }
            instance = template.Instantiate().GetComponent<GuiSettings>();
            if (instance is null) return;
        }
        instance!.Exit = action;
    }

    protected override void Start()
    {
        ButtonClose.AddListener(CloseUI);
        TextVersion.Text = "版本 " + Application.Version;
        ButtonChangeBGM.AddListener(ChangeBgmState);
        ButtonPrecise?.AddListener(ChangePreciseState);
        ButtonOpenServer.AddListener(() => GuiServerPrivacy.Set(2));
        ButtonOpenPrivacy.AddListener(() => GuiServerPrivacy.Set(3));
        ButtonHelp.AddListener(GuiHelp.Add);
        ShowMusicState();
        ShowPreciseState();
    }

    /// <summary>Flips the precise positions, stores the choice and re-places the sky at once.</summary>
    public void ChangePreciseState()
    {
        var on = !PrecisePositions.Enabled;
        Prefs.SetInt(PrecisePositions.PreferenceKey, on ? 1 : 0);
        PrecisePositions.Set(on);
        ShowPreciseState();
    }

    void ShowPreciseState()
    {
        if (TextPreciseState is not null) TextPreciseState.Text = PrecisePositions.Enabled ? "已开启" : "已关闭";
    }

    /// <summary>Flips the music, stores the choice, starts or stops the track and shows the new state.</summary>
    public void ChangeBgmState()
    {
        ModelHelper.BackgroundMusic = !ModelHelper.BackgroundMusic;
        Prefs.SetInt(MusicKey, ModelHelper.BackgroundMusic ? 0 : 1);
        if (ModelHelper.BackgroundMusic) SoundConsole.Instance?.PlayBGM();
        else SoundConsole.Instance?.StopBGM();
        ShowMusicState();
    }

    void ShowMusicState()
    {
        var on = ModelHelper.BackgroundMusic;
        ImageBGM.Texture = on ? SpriteOn : SpriteOff;
        ImageBGM.Color = on ? Gold : MutedText;
        if (TextBGMState is not null) TextBGMState.Text = on ? "已开启" : "已关闭";
    }

    /// <summary>Closes the panel when it is open (the back key).</summary>
    /// <returns>whether it was open</returns>
    internal static bool CloseOpen()
    {
        if (!Alive(instance) || !instance!.Node.ActiveInHierarchy) return false;
        instance.CloseUI();
        return true;
    }

    /// <summary>Runs the exit action once, then closes the panel.</summary>
    public void CloseUI()
    {
        var exit = Exit;
        Exit = null;
        exit?.Invoke();
        Node.Destroy(Node);
        if (instance == this) instance = null;
    }

    /// <summary>The node template "GuiSettings": a card with the music switch, three rows and the version.</summary>
    internal static Node BuildTemplate()
    {
        const float width = 560, height = 572, rowWidth = width - 2 * Padding;
        var root = CanvasRoot(nameof(GuiSettings), SettingsOrder).Node;
        Scrim(root, 0.35f);
        var settings = root.AddComponent<GuiSettings>();
        var card = Card(root, "Card", new Vector2(width, height));
        Text(card.Node, "Title", "设置", Title, TextColor, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(300, 48));
        settings.ButtonClose = IconButton(card.Node, "ButtonClose", "Textures/icon_close", new Vector2(1, 1), new Vector2(-24, -26));
        Rule(card.Node, 100);

        // Music row: the whole row is the switch.
        var music = RowButton(card.Node, "ButtonChangeBGM", "背景音乐", -120, rowWidth, out _);
        var icon = Rect(music.Node, "ImageBGM", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(36, 36));
        var iconImg = icon.Node.AddComponent<UIImage>();
        iconImg.PreserveAspect = true;
        iconImg.RaycastTarget = false;
        settings.ImageBGM = iconImg;
        settings.TextBGMState = Text(music.Node, "State", "", Body, MutedText, TextAnchor.MiddleRight,
            new Vector2(1, 0.5f), new Vector2(-64, 0), new Vector2(120, 40));
        settings.ButtonChangeBGM = music;
        settings.SpriteOn = Texture.Load("Textures/icon_music_on");
        settings.SpriteOff = Texture.Load("Textures/icon_music_off");

        // Precise positions: the sky at its apparent places of the instant instead of the formulas.
        var precise = RowButton(card.Node, "ButtonPrecise", "精确位置", -192, rowWidth, out _);
        settings.TextPreciseState = Text(precise.Node, "State", "", Body, MutedText, TextAnchor.MiddleRight,
            new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(120, 40));
        settings.ButtonPrecise = precise;

        settings.ButtonOpenServer = RowButton(card.Node, "ButtonOpenServer", "用户协议", -268, rowWidth, out var c1);
        settings.ButtonOpenPrivacy = RowButton(card.Node, "ButtonOpenPrivacy", "隐私政策", -340, rowWidth, out var c2);
        settings.ButtonHelp = RowButton(card.Node, "ButtonHelp", "使用帮助", -412, rowWidth, out var c3);
        c1.Text = c2.Text = c3.Text = "›";

        settings.TextVersion = Text(card.Node, "TextVersion", "", Small, MutedText, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(rowWidth, 32));
        return root;
    }

    /// <summary>A full-width row of the card: a label on the left, room for a state or chevron on the right.</summary>
    static UIButton RowButton(Node card, string name, string label, float fromTop, float width, out UIText chevron)
    {
        var r = Rect(card, name, new Vector2(0.5f, 1), new Vector2(0, fromTop), new Vector2(width, 60));
        var back = r.Node.AddComponent<UIImage>();
        back.Color = new Color(1, 1, 1, 0.05f);
        back.CornerRadius = 14;
        var button = r.Node.AddComponent<UIButton>();
        Text(r.Node, "Label", label, Body, TextColor, TextAnchor.MiddleLeft,
            new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(width * 0.6f, 40));
        chevron = Text(r.Node, "Chevron", "", Heading, MutedText, TextAnchor.MiddleRight,
            new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(40, 40));
        r.Node.AddComponent<ButtonFeedback>();
        return button;
    }
}
