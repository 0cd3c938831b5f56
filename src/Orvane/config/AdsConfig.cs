using System.Collections;
using System.Text.Json;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane.Config;

/// <summary>The request to the configuration service and the reading of its reply.</summary>
public static class AdsConfig
{
    /// <summary>Stored-preferences key of the settled flag: 1 once no further check is needed.</summary>
    public const string ADS_CHECKED_VERSION = "CHECK_SERVER";

    /// <summary>Path of the configuration request under the service's address.</summary>
    public const string ConfigPath = "/api/app/getConfig";

    /// <summary>The "ads_enabled" value that opens the registered-star lookup.</summary>
    public const int CONFIG_ENABLE_ADS = 1;

    /// <summary>The request address: the deployment's service address followed by the fixed path.</summary>
    public static string CONFIG_URL => AppSettings.ConfigUrl.TrimEnd('/') + ConfigPath;

    /// <summary>Whether the deployment names a configuration service; an empty address means none.</summary>
    public static bool Deployed => !string.IsNullOrWhiteSpace(AppSettings.ConfigUrl);

    /// <summary>True while the service still has to be asked; writing false settles the check for good.</summary>
    public static bool Necessary
    {
        get => Prefs.GetInt(ADS_CHECKED_VERSION, 0) == 0;
        set => Prefs.SetInt(ADS_CHECKED_VERSION, value ? 0 : 1);
    }

    /// <summary>Asks the service and ends by calling <paramref name="callBack"/> with the outcome.</summary>
    /// <param name="callBack">receives the outcome; may be null, then only the settled flag is written</param>
    /// <returns>the stepped task</returns>
    /// <remarks>
    /// A failed exchange opens the lookup for this run only, so that a service that is down today is asked
    /// again at the next start. A reply that is not JSON gives no outcome at all: the state stays as it was.
    /// </remarks>
    public static IEnumerator Check(Action<AdsStatus>? callBack)
    {
        var request = WebRequest.Get(CONFIG_URL + "?app=" + Uri.EscapeDataString(Application.Identifier));
        yield return request.Send();
        if (request.Result != WebRequestResult.Success)
        {
            Log.Info($"Configuration request failed ({request.Error ?? request.Result.ToString()}); the lookup stays open for this run.");
            callBack?.Invoke(AdsStatus.Farmal);
            yield break;
        }
        switch (Read(request.Text, out var response))
        {
            case ReplyKind.Record:
                Apply(response, callBack);
                break;
            case ReplyKind.NoRecord:
                Necessary = false;
                callBack?.Invoke(AdsStatus.Farmal);
                break;
            default:
                Log.Error("Configuration reply is not a JSON object: " + Excerpt.ForLog(request.Text));
                break;
        }
    }

    /// <summary>Turns a reply into an outcome and settles the check unless the lookup is closed for now.</summary>
    /// <param name="callBack">receives the outcome; may be null</param>
    public static void Apply(ConfigResponse response, Action<AdsStatus>? callBack)
    {
        if (response.status != 1)
        {
            Necessary = false;
            callBack?.Invoke(AdsStatus.Farmal);
            return;
        }
        if (response.ads_enabled == CONFIG_ENABLE_ADS)
        {
            Necessary = false;
            callBack?.Invoke(AdsStatus.Farmal);
            return;
        }
        // Closed for now: the next start asks again, so the operator can reopen the lookup.
        callBack?.Invoke(AdsStatus.Temporary);
    }

    internal enum ReplyKind { Record, NoRecord, Unreadable }

    /// <summary>Reads a reply text; members are matched by name, others are ignored.</summary>
    /// <returns>
    /// <see cref="ReplyKind.Record"/> for a JSON object, <see cref="ReplyKind.NoRecord"/> for an empty text or
    /// JSON null, <see cref="ReplyKind.Unreadable"/> for anything else.
    /// </returns>
    internal static ReplyKind Read(string text, out ConfigResponse response)
    {
        response = new ConfigResponse();
        if (string.IsNullOrWhiteSpace(text)) return ReplyKind.NoRecord;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return ReplyKind.NoRecord;
            if (root.ValueKind != JsonValueKind.Object) return ReplyKind.Unreadable;
            var read = new ConfigResponse
            {
                status = Int(root, "status"),
                ads_enabled = Int(root, "ads_enabled"),
                msg = Str(root, "msg"),
                version = Str(root, "version"),
            };
            response = read;
            return ReplyKind.Record;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Not JSON, too deep, or a string that is no text (an escaped lone surrogate): all unreadable.
            return ReplyKind.Unreadable;
        }
    }

    // A member of the wrong kind reads as missing, like an absent one.
    static int Int(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    static string Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
