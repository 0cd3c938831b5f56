using System.Collections;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Shell;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Registered;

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
        // A query waiting for the service keeps its own choice; a further press (or Return) starts nothing.
        Button1?.AddListener(() =>
        {
            if (IsLookingUp) return;
            focusView = false;
            SetUIState(0);
            StartQueryID();
        });
        Button2?.AddListener(() =>
        {
            if (IsLookingUp) return;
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

    /// <summary>Queries the text of <see cref="InputFieldID"/> (white space at both ends is not part of an identifier).</summary>
    public void StartQueryID() => DoQueryID(InputFieldID?.Text ?? "");

    /// <summary>The query: the sky, then the kept records, then the service (twice: as typed, then in upper case), then the local table, then any sky object.</summary>
    /// <param name="id">the identifier as typed; white space at both ends, full-width spaces included, is dropped</param>
    /// <remarks>
    /// One query asks the service at most twice within one deadline of <see cref="LookupSeconds"/>. While it runs
    /// <see cref="IsLookingUp"/> is true and a further query is not started. A request that fails in any way (no
    /// connection, an HTTP error, the deadline, a reply that cannot be read or a record that does not parse) falls
    /// back like a miss: the upper-case retry, then the local table, then the sky objects.
    /// </remarks>
    public void DoQueryID(string id)
    {
        id = (id ?? "").Trim();
        if (IsLookingUp)
        {
            Log.Info("A registered-star lookup is still running; \"" + Excerpt.ForLog(id) + "\" waits for it to end.");
            return;
        }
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
            if (OrvaneInfo.FromRecordText(kept, out _) is not null)
            {
                CreatOneOrvaneStar(kept, true, true);
                return;
            }
            DropUnreadable(id);
        }
        // Without a service the local table answers, which needs no network.
        if (ServiceDeployed && Network.Reachability == NetworkReachability.NotReachable)
        {
            Alert(NeedNetworkMessage);
            return;
        }
        var deadline = new Deadline(LookupSeconds);
        SetLookingUp(true);
        StartTask(Ask(id, deadline, first =>
        {
            if (first.Kind == AnswerKind.Found)
            {
                SetLookingUp(false);
                KeepAndCreate(id, first.Content, true, true);
                return;
            }
            // The service matches exactly; certificates are printed in upper case, so try that once more.
            StartTask(Ask(upper, deadline, second =>
            {
                SetLookingUp(false);
                if (second.Kind == AnswerKind.Found) KeepAndCreate(upper, second.Content, true, true);
                else if (GetOrvaneInfoLocal(upper)) Log.Info("本地csv数据星星！");
                else DoNone(second.Message, upper, second.Kind);
            }));
        }));
    }

    /// <summary>Whether a query is waiting for the service; the query box shows it and takes no new query meanwhile.</summary>
    public bool IsLookingUp { get; private set; }

    /// <summary>Raised when <see cref="IsLookingUp"/> changes.</summary>
    public event Action<bool>? LookingUpChanged;

    void SetLookingUp(bool on)
    {
        if (IsLookingUp == on) return;
        IsLookingUp = on;
        LookingUpChanged?.Invoke(on);
    }

    /// <summary>Places and selects (or, for a related star, only places) a record the service sent, and keeps it once it has parsed.</summary>
    void KeepAndCreate(string key, string content, bool relation, bool focus)
    {
        if (OrvaneInfo.FromRecordText(content, out _) is not null) TrySaveInLocal(key, content);
        CreatOneOrvaneStar(content, relation, focus);
    }

    /// <summary>Selects the sky object with this key (and turns to it when the last query asked for that).</summary>
    public void FocusMainStar(string key)
    {
        var bs = BasicStar.GetBasicStar(key);
        if (bs is not null) OneStarSelectState(bs);
    }

    /// <summary>Selects <paramref name="bs"/> through its tap handler; then, if asked, turns the camera to it.</summary>
    /// <remarks>A registered star below the horizon is still turned to; an alert tells why the ground stands in front of it.</remarks>
    public void OneStarSelectState(BasicStar bs)
    {
        bs.OnClick();
        if (!focusView) return;
        CameraConsole.Instance?.LookAtTargetOrvane(bs);
        if (bs is StarOrvane && bs.StarFoucsTransform is { } focus && focus.Position.Y < 0) Alert(BelowHorizonMessage);
    }

    /// <summary>The second service answer: a record is kept and placed; none falls back to the local table.</summary>
    public void CheckAndCreate(string content, string msg, string key)
    {
        if (string.IsNullOrEmpty(content)) TryGetOrvaneInfoLocal(msg, key);
        else KeepAndCreate(key, content, true, true);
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
    public void DoNone(string msg, string key) => DoNone(msg, key, AnswerKind.NotFound);

    /// <param name="why">how the service's last answer ended: it decides which message the user gets</param>
    internal void DoNone(string msg, string key, AnswerKind why)
    {
        var bs = BasicStar.GetBasicStar(key);
        if (bs is not null)
        {
            OneStarSelectState(bs);
            return;
        }
        if (ServiceDeployed && Network.Reachability == NetworkReachability.NotReachable) Alert(NeedNetworkMessage);
        else if (why == AnswerKind.Unreachable) Alert(UnreachableMessage);
        else if (why == AnswerKind.Malformed) Alert(ContentErrorMessage + Excerpt.ForAlert(msg));
        else if (string.IsNullOrEmpty(msg)) Alert(NoResultMessage);
        // The app's own messages stand whole; the service's are cut to an alert's length.
        else Alert(msg is ClosedMessage or NoNetworkAtCheckMessage ? msg : Excerpt.ForAlert(msg));
    }

    /// <summary>Puts the stars kept from earlier runs back into the sky, in the order they were first kept.</summary>
    /// <remarks>A kept record that does not parse (an older version kept records unread) is dropped with one log line, so that the next query of its identifier asks the service again.</remarks>
    public void InitSaving()
    {
        var ids = OrvaneStore.KeptIds();
        for (var i = 0; i < ids.Count; i++)
        {
            var record = OrvaneStore.Kept(ids[i]);
            if (record.Length == 0) continue;
            if (OrvaneInfo.FromRecordText(record, out _) is null) DropUnreadable(ids[i]);
            else CreatOneOrvaneStar(record, false, false);
        }
    }

    static void DropUnreadable(string id)
    {
        OrvaneStore.Drop(id);
        Log.Error("Kept registered star \"" + Excerpt.ForLog(id) + "\" has a record that does not parse; it is dropped and will be asked for again.");
    }

    /// <summary>Keeps a record under its identifier, once (see <see cref="OrvaneStore.Keep"/>).</summary>
    public void TrySaveInLocal(string key, string content) => OrvaneStore.Keep(key, content);

    internal const string NeedNetworkMessage = "查询需要网络连接";
    internal const string NoResultMessage = "搜索无结果，请检查星体名！";
    internal const string ContentErrorMessage = "内容错误:";
    internal const string BelowHorizonMessage = "这颗星此刻在地平线以下";
    internal const string UnreachableMessage = "无法连接登记星服务，请检查网络后重试";

    /// <summary>Seconds one query may wait for the service in all, both requests together.</summary>
    internal static double LookupSeconds = 15;

    /// <summary>Life time of every alert of the query, seconds.</summary>
    const float AlertSeconds = 4f;

    static void Alert(string text) => GUIAlertText.Add(text, AlertSeconds, nameof(GUIAlertText));
}
