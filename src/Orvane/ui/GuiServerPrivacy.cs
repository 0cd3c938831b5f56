using Orvane.Astronomy;
using Orvane.Config;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane.Ui;

/// <summary>
/// The consent panel: page 1 asks for agreement to the terms of service and the privacy policy, pages 2
/// and 3 show the two documents. Nothing of the app proper starts before consent is stored.
/// </summary>
public sealed partial class GuiServerPrivacy : Behaviour
{
    static GuiServerPrivacy? instance;

    /// <summary>Stored-preferences key: 1 once the user has agreed.</summary>
    const string UAP = "UserAgreePrivacy2023";

    Node Go1 = null!;
    Node Go2 = null!;
    Node Go3 = null!;
    UIButton ButtonServer1 = null!;
    UIButton? ButtonServer2;
    UIButton ButtonPrivacy1 = null!;
    UIButton? ButtonPrivacy2;
    UIButton ButtonAgree = null!;
    UIButton ButtonReject = null!;
    UIButton ButtonBack1 = null!;
    UIButton ButtonBack2 = null!;

    /// <summary>Runs once when the first scene has loaded: starts the app with stored consent, else asks for it.</summary>
    public static void Init()
    {
        if (UserAgreePrivacy) Load();
        else Set(1);
    }

    /// <summary>The panel, made from the node template "GuiServerPrivacy" on first use; it survives scene changes.</summary>
    public static GuiServerPrivacy Instance
    {
        get
        {
            if (Alive(instance)) return instance!;
            var template = Resources.LoadTemplate(nameof(GuiServerPrivacy))
                ?? throw new InvalidOperationException("The node template \"GuiServerPrivacy\" is not registered; register the start-up templates first.");
            var node = template.Instantiate();
            node.DontDestroyOnLoad();
            instance = node.GetComponent<GuiServerPrivacy>()
                ?? throw new InvalidOperationException("The node template \"GuiServerPrivacy\" has no GuiServerPrivacy behaviour.");
            return instance;
        }
    }

    /// <summary>Whether the stored consent is exactly 1.</summary>
    public static bool UserAgreePrivacy => Prefs.GetInt(UAP, 0) == 1;

    /// <summary>Shows page <paramref name="i"/> (made on demand), or for 0 closes the panel.</summary>
    public static void Set(int i)
    {
        if (i != 0)
        {
            Instance.SetUI(i);
            return;
        }
        if (Alive(instance)) Node.Destroy(instance!.Node);
        instance = null;
    }

    /// <summary>1: the consent page (or, with consent already stored, closes the panel); 2: terms; 3: privacy.</summary>
    public void SetUI(int i)
    {
        if (i is < 1 or > 3) return;
        if (i == 1 && UserAgreePrivacy)
        {
            Set(0);
            return;
        }
        Go1.SetActive(i == 1);
        Go2.SetActive(i == 2);
        Go3.SetActive(i == 3);
    }

    /// <summary>True stores consent and starts the app; false quits.</summary>
    /// <summary>
    /// Leaves a document that is open (the back key) as its back button does: back to the consent page, which
    /// closes at once when consent is stored. The consent page itself stays; the back key quits there.
    /// </summary>
    /// <returns>whether a document was open</returns>
    internal static bool CloseDocument()
    {
        if (!Alive(instance) || !instance!.Node.ActiveInHierarchy) return false;
        if (!instance.Go2.ActiveSelf && !instance.Go3.ActiveSelf) return false;
        instance.SetUI(1);
        return true;
    }

    public void Agree(bool b)
    {
        if (!b)
        {
            Application.Quit();
            return;
        }
        Prefs.SetInt(UAP, 1);
        Load();
    }

    /// <summary>Starts the app proper: splash, configuration check, the sky scene, the location request.</summary>
    public static void Load()
    {
        GuiSplash.Add(2);
        AdsCheck.Init();
        Set(0);
        if (SceneManager.ActiveSceneName != SceneNames.Main)
        {
            if (SceneManager.IsRegistered(SceneNames.Main)) SceneManager.LoadSceneAsync(SceneNames.Main);
            else Log.Error($"No scene \"{SceneNames.Main}\" is built into this program; the sky cannot be shown.");
        }
        GpsRequest.Init();
    }

    protected override void Start()
    {
        ButtonServer1.AddListener(() => SetUI(2));
        ButtonServer2?.AddListener(() => SetUI(2));
        ButtonPrivacy1.AddListener(() => SetUI(3));
        ButtonPrivacy2?.AddListener(() => SetUI(3));
        ButtonAgree.AddListener(() => Agree(true));
        ButtonReject.AddListener(Application.Quit);
        ButtonBack1.AddListener(() => SetUI(1));
        ButtonBack2.AddListener(() => SetUI(1));
    }

    static GuiServerPrivacy() => Engine.Resetting += () => instance = null;
}
