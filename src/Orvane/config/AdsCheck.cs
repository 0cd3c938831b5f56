using Orvane.Platform;

namespace Orvane.Config;

/// <summary>
/// Asks the configuration service once per run whether the registered-star lookup is open, on a node of
/// its own that survives the scene change after consent.
/// </summary>
public sealed class AdsCheck : Behaviour
{
    /// <summary>The outcome of this run's check; read before every registered-star request.</summary>
    public static AdsStatus State = AdsStatus.None;

    static AdsCheck? instance;

    /// <summary>Seconds between checks while the device has no network.</summary>
    const float NoNetworkRetry = 3f;

    /// <summary>Creates the checker unless one exists; its first frame runs <see cref="Check"/>.</summary>
    public static void Init()
    {
        if (Alive(instance)) return;
        var node = new Node("AdsCheck");
        instance = node.AddComponent<AdsCheck>();
        node.DontDestroyOnLoad();
    }

    protected override void Start() => Check();

    /// <summary>Not deployed or settled: open at once. Offline: try again later. Otherwise ask the service.</summary>
    public void Check()
    {
        if (!AdsConfig.Deployed)
        {
            // Nothing to ask; the settled flag stays as it is, so a service deployed later is still asked.
            Log.Info("The configuration service is not deployed; the registered-star lookup stays open.");
            Set(AdsStatus.Farmal);
            return;
        }
        if (!AdsConfig.Necessary)
        {
            Set(AdsStatus.Farmal);
            return;
        }
        if (Network.Reachability == NetworkReachability.NotReachable)
        {
            Set(AdsStatus.Nonetwork);
            return;
        }
        StartTask(AdsConfig.Check(Set));
    }

    /// <summary>Keeps the outcome; no network schedules another check, any other outcome ends the checker.</summary>
    public void Set(AdsStatus state)
    {
        State = state;
        if (state == AdsStatus.Nonetwork) Invoke(nameof(Check), NoNetworkRetry);
        else Node.Destroy(Node);
    }

    // A fresh engine is a fresh run: no checker, no outcome.
    static AdsCheck() => Engine.Resetting += () =>
    {
        instance = null;
        State = AdsStatus.None;
    };
}
