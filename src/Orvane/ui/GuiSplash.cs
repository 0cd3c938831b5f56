using System.Numerics;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>The splash screen: it covers the window until the last deadline it was given.</summary>
public sealed class GuiSplash : Behaviour
{
    static GuiSplash? instance;

    /// <summary>Engine time at which the splash goes away, seconds.</summary>
    float timer;

    /// <summary>Length of the fade out, seconds; the deadline itself is kept exactly.</summary>
    /// <remarks>
    /// There is no fade in: at start the scene under the splash has not been coloured for the hour yet, and a
    /// splash fading in would show it in its default day colours for a moment.
    /// </remarks>
    const float Fade = 0.35f;

    /// <summary>Aspect of the splash picture (width / height).</summary>
    const float PictureAspect = 2f;

    UIRect? picture;
    UIImage? pictureImage;
    UIImage[] images = [];
    UIText[] texts = [];
    Color[] imageColors = [];
    Color[] textColors = [];

    /// <summary>Shows the splash (made from the node template "GuiSplash" if none stands) until <paramref name="live"/> seconds from now.</summary>
    /// <param name="live">seconds from now; replaces any earlier deadline, also a later one</param>
    public static void Add(float live)
    {
        if (!Alive(instance))
        {
            var template = Resources.LoadTemplate(nameof(GuiSplash))
                ?? throw new InvalidOperationException("The node template \"GuiSplash\" is not registered; register the start-up templates first.");
            var node = template.Instantiate();
            node.DontDestroyOnLoad();
            instance = node.GetComponent<GuiSplash>()
                ?? throw new InvalidOperationException("The node template \"GuiSplash\" has no GuiSplash behaviour.");
        }
        instance!.timer = Time.Seconds + live;
    }

    /// <summary>Whether a splash stands now (for the start-up sequence and tests).</summary>
    public static bool IsShown => Alive(instance);

    protected override void Awake()
    {
        var imageList = new List<UIImage>();
        Node.GetComponentsInChildren(imageList, includeInactive: true);
        images = imageList.ToArray();
        var textList = new List<UIText>();
        Node.GetComponentsInChildren(textList, includeInactive: true);
        texts = textList.ToArray();
        imageColors = new Color[images.Length];
        for (var i = 0; i < images.Length; i++) imageColors[i] = images[i].Color;
        textColors = new Color[texts.Length];
        for (var i = 0; i < texts.Length; i++) textColors[i] = texts[i].Color;
        picture = Node.Find("Picture")?.GetComponent<UIRect>();
        pictureImage = picture?.Node.GetComponent<UIImage>();
    }

    // The picture is drawn nowhere else: its GPU copy goes with the splash (a later splash loads it again).
    // Not before the node has left the scene: a frame drawing it after that would read the file again.
    protected override void OnDestroy() => pictureImage?.Texture?.Unload();

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        var now = Time.Seconds;
        if (now >= timer)
        {
            // Forget it at once: a splash asked for later in this frame must be a new one.
            if (instance == this) instance = null;
            Node.Destroy(Node);
            return;
        }
        Cover();
        // Until the fade begins nothing moves and the loop wakes for it; the fade steps every frame.
        if (now < timer - Fade) FrameDemand.At(timer - Fade);
        else FrameDemand.NextFrame();
        var a = Ease((timer - now) / Fade);
        for (var i = 0; i < images.Length; i++) images[i].Color = imageColors[i].WithAlpha(imageColors[i].A * a);
        for (var i = 0; i < texts.Length; i++) texts[i].Color = textColors[i].WithAlpha(textColors[i].A * a);
    }

    /// <summary>Scales the picture to cover the whole window whatever its shape.</summary>
    void Cover()
    {
        if (picture is null) return;
        var box = picture.Canvas?.Box ?? new UIBox(0, 0, Screen.Width, Screen.Height);
        var w = MathF.Max(box.Width, box.Height * PictureAspect);
        var size = new Vector2(w, w / PictureAspect);
        if (picture.SizeDelta != size) picture.SizeDelta = size;
    }

    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The node template "GuiSplash": the night picture over the whole window and a line of text.</summary>
    internal static Node BuildTemplate()
    {
        var canvas = PanelStyle.CanvasRoot(nameof(GuiSplash), PanelStyle.SplashOrder);
        var root = canvas.Node;
        var back = PanelStyle.Fill(root, "Background").Node.AddComponent<UIImage>();
        back.Color = new Color(0.012f, 0.02f, 0.05f, 1f);
        var pic = PanelStyle.Rect(root, "Picture", PanelStyle.Center, Vector2.Zero, new Vector2(1600, 800));
        var img = pic.Node.AddComponent<UIImage>();
        img.Texture = Texture.Load("Textures/splash");
        PanelStyle.Text(root, "Tagline", "此刻 · 你头顶的星空", PanelStyle.Heading, PanelStyle.TextColor.WithAlpha(0.78f),
            TextAnchor.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(600, 40));
        root.AddComponent<GuiSplash>();
        return root;
    }

    static GuiSplash() => Engine.Resetting += () => instance = null;
}
