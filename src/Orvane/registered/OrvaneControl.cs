using System.Collections;
using Orvane.Platform;

namespace Orvane;

/// <summary>
/// The registered-star controller: finds a certificate identifier in the sky, in the kept records, at the
/// registered-star service or in the table shipped with the app, puts the star in the sky, selects it and
/// on request turns the camera to it; keeps every record the service sent and puts them back at start.
/// </summary>
public partial class OrvaneControl : Behaviour
{
    /// <summary>The one controller, set on creation.</summary>
    public static OrvaneControl? Instance;

    /// <summary>Where the user types the identifier.</summary>
    public UIInputField? InputFieldID;

    /// <summary>Parent of every registered-star node created here.</summary>
    public Node? CreatBG;

    /// <summary>Shown in interface state 0.</summary>
    public Node? QueryGroup;

    /// <summary>Shown in interface state 1.</summary>
    public Node? ButtonGroup;

    /// <summary>Opens the settings panel.</summary>
    public UIButton? ButtonSetting;

    /// <summary>Opens the shop panel.</summary>
    public UIButton? ButtonUrl;

    /// <summary>Query.</summary>
    public UIButton? Button1;

    /// <summary>Query and turn to the star.</summary>
    public UIButton? Button2;

    /// <summary>Closes the query interface.</summary>
    public UIButton? Button3;

    // Whether a found star is turned to; set by the query buttons and kept for answers that arrive later.
    bool focusView;

    /// <summary>Seconds from the first frame to the splash and the restoring of kept stars.</summary>
    const float StartDelay = 0.3f;

    /// <summary>Seconds between the turns of gyroscope steering at start.</summary>
    const float GyroTurnDelay = 0.6f;

    /// <summary>Whether a found star is turned to (the last query button's choice).</summary>
    internal bool FocusView => focusView;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => StartTask(StartUp());

    /// <summary>Wires the buttons; then the splash, the kept stars, and (on a phone) gyroscope steering turned over three times so that it ends on.</summary>
    IEnumerator StartUp()
    {
        ButtonSetting?.AddListener(() => GuiSettings.Add(null));
        ButtonUrl?.AddListener(() => GuiAppStore.Add(null));
        Button1?.AddListener(() =>
        {
            focusView = false;
            SetUIState(0);
            StartQueryID();
        });
        Button2?.AddListener(() =>
        {
            focusView = true;
            GuiMain.Instance?.CloseGyro();
            SetUIState(0);
            StartQueryID();
        });
        Button3?.AddListener(() => SetUIState(0));
        yield return new WaitForSeconds(StartDelay);

        if (Resources.HasTemplate(nameof(GuiSplash))) GuiSplash.Add(2);
        else Log.Error("The node template \"GuiSplash\" is not registered; the sky starts without the splash.");
        // A phone starts with its gyroscope steering the view. The desktop's gyroscope is the virtual phone
        // of the arrow keys, and while it steers the mouse cannot turn the sky, so the desktop starts in the
        // main view and leaves the gyroscope to its button.
        var steer = Application.IsMobilePlatform;
        if (steer) GuiMain.Instance?.ChangeGyroState();
        InitSaving();
        if (!steer) yield break;
        yield return new WaitForSeconds(GyroTurnDelay);
        GuiMain.Instance?.ChangeGyroState();
        yield return new WaitForSeconds(GyroTurnDelay);
        GuiMain.Instance?.ChangeGyroState();
    }

    /// <summary>State 0 shows <see cref="QueryGroup"/> and hides <see cref="ButtonGroup"/>; state 1 the reverse; other values change nothing.</summary>
    public void SetUIState(int state)
    {
        if (state == 0)
        {
            QueryGroup?.SetActive(true);
            ButtonGroup?.SetActive(false);
        }
        else if (state == 1)
        {
            QueryGroup?.SetActive(false);
            ButtonGroup?.SetActive(true);
        }
    }

    /// <summary>Queries the text of <see cref="InputFieldID"/> exactly as typed.</summary>
    public void StartQueryID() => DoQueryID(InputFieldID?.Text ?? "");

    /// <summary>The query: the sky, then the kept records, then the service (twice: as typed, then in upper case), then the local table, then any sky object.</summary>
    /// <param name="id">the identifier, as typed</param>
    public void DoQueryID(string id)
    {
        id ??= "";
        var upper = id.ToUpperInvariant();
        var inSky = BasicStar.BsCommonOrvane.ContainsKey(id) ? id : BasicStar.BsCommonOrvane.ContainsKey(upper) ? upper : null;
        if (inSky is not null)
        {
            FocusMainStar(inSky);
            Log.Info("天空中已经存在的星星！");
            return;
        }
        var kept = OrvaneStore.Kept(id);
        if (kept.Length > 0)
        {
            CreatOneOrvaneStar(kept, true, true);
            return;
        }
        // Without a service the local table answers, which needs no network.
        if (ServiceDeployed && Network.Reachability == NetworkReachability.NotReachable)
        {
            Alert(NeedNetworkMessage);
            return;
        }
        StartTask(GetStarInfoFromServer(id, (content, _) =>
        {
            if (string.IsNullOrEmpty(content))
            {
                // The service matches exactly; certificates are printed in upper case, so try that once more.
                StartTask(GetStarInfoFromServer(upper, (content2, msg2) => CheckAndCreate(content2, msg2, upper)));
                return;
            }
            TrySaveInLocal(id, content);
            CreatOneOrvaneStar(content, true, true);
        }));
    }

    /// <summary>Selects the sky object with this key (and turns to it when the last query asked for that).</summary>
    public void FocusMainStar(string key)
    {
        var bs = BasicStar.GetBasicStar(key);
        if (bs is not null) OneStarSelectState(bs);
    }

    /// <summary>Selects <paramref name="bs"/> through its tap handler; then, if asked, turns the camera to it.</summary>
    public void OneStarSelectState(BasicStar bs)
    {
        bs.OnClick();
        if (focusView) CameraConsole.Instance?.LookAtTargetOrvane(bs);
    }

    /// <summary>The second service answer: a record is kept and placed; none falls back to the local table.</summary>
    public void CheckAndCreate(string content, string msg, string key)
    {
        if (string.IsNullOrEmpty(content)) TryGetOrvaneInfoLocal(msg, key);
        else
        {
            TrySaveInLocal(key, content);
            CreatOneOrvaneStar(content, true, true);
        }
    }

    public void TryGetOrvaneInfoLocal(string msg, string key)
    {
        if (GetOrvaneInfoLocal(key)) Log.Info("本地csv数据星星！");
        else DoNone(msg, key);
    }

    /// <summary>Places and selects the star of the local table with this identifier.</summary>
    /// <returns>whether the table holds it</returns>
    public bool GetOrvaneInfoLocal(string id)
    {
        if (!Utility.GetOrvaneInfoLoacal().TryGetValue(id, out var record)) return false;
        CreatOneOrvaneMesh(record, true);
        return true;
    }

    /// <summary>The last resort: any sky object with this key; otherwise a message for the user.</summary>
    public void DoNone(string msg, string key)
    {
        var bs = BasicStar.GetBasicStar(key);
        if (bs is not null)
        {
            OneStarSelectState(bs);
            return;
        }
        if (ServiceDeployed && Network.Reachability == NetworkReachability.NotReachable) Alert(NeedNetworkMessage);
        else if (string.IsNullOrEmpty(msg)) Alert(NoResultMessage);
        else Alert(msg);
    }

    /// <summary>Puts the stars kept from earlier runs back into the sky, in the order they were first kept.</summary>
    public void InitSaving()
    {
        var ids = OrvaneStore.KeptIds();
        for (var i = 0; i < ids.Count; i++)
        {
            var record = OrvaneStore.Kept(ids[i]);
            if (record.Length > 0) CreatOneOrvaneStar(record, false, false);
        }
    }

    /// <summary>Keeps a record under its identifier, once (see <see cref="OrvaneStore.Keep"/>).</summary>
    public void TrySaveInLocal(string key, string content) => OrvaneStore.Keep(key, content);

    internal const string NeedNetworkMessage = "查询需要网络连接";
    internal const string NoResultMessage = "搜索无结果，请检查星体名！";
    internal const string ContentErrorMessage = "内容错误:";

    /// <summary>Life time of every alert of the query, seconds.</summary>
    const float AlertSeconds = 4f;

    static void Alert(string text) => GUIAlertText.Add(text, AlertSeconds, nameof(GUIAlertText));
}
