using System.Collections;
using System.Text;
using System.Text.Json;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane;

public partial class OrvaneControl
{
    /// <summary>Path of the registered-star request under the service's address.</summary>
    public const string OrvanePath = "/api/app/getOrvane";

    /// <summary>The request address: the deployment's service address followed by the fixed path.</summary>
    static string GetURL => AppSettings.RegisteredStarUrl.TrimEnd('/') + OrvanePath;

    /// <summary>Whether the deployment names a registered-star service; without one only the local table answers.</summary>
    internal static bool ServiceDeployed => !string.IsNullOrWhiteSpace(AppSettings.RegisteredStarUrl);

    internal const string ClosedMessage = "Http请求失败: HTTP/1.1 500 Internal Server Error";
    internal const string NoNetworkAtCheckMessage = "设备没有网络连接，无法查询";

    /// <summary>Asks the registered-star service for <paramref name="key"/> and ends by calling <paramref name="callback"/>(content, msg).</summary>
    /// <param name="key">the identifier, sent as it is</param>
    /// <param name="callback">gets the record text (empty when there is none) and the service's message for the user</param>
    /// <returns>the stepped task; a reply that cannot be read ends it without calling <paramref name="callback"/></returns>
    /// <remarks>
    /// While the configuration check keeps the lookup closed, nothing is sent. The request keeps the platform's
    /// deadline: a service that never answers ends as a failed request instead of leaving the query open for good.
    /// </remarks>
    public IEnumerator GetStarInfoFromServer(string key, Action<string, string> callback)
    {
        if (!ServiceDeployed)
        {
            // Not deployed: the same answer as "no such star", so the local table and the sky objects answer.
            callback("", "");
            yield break;
        }
        switch (AdsCheck.State)
        {
            case AdsStatus.Temporary:
                callback("", ClosedMessage);
                yield break;
            case AdsStatus.Nonetwork:
                callback("", NoNetworkAtCheckMessage);
                yield break;
        }

        var request = WebRequest.Post(GetURL, RequestBody(key), "application/json;charset=utf-8");
        request.SetRequestHeader("Content-Type", "application/json;charset=utf-8");
        yield return request.Send();

        if (request.Result != WebRequestResult.Success)
        {
            Log.Error(request.Error ?? request.Result.ToString());
            callback("", "");
            yield break;
        }
        Log.Info(request.Text);
        if (!TryReadReply(request.Text, out var status, out var msg, out var content))
        {
            Log.Error("Registered-star reply is not a JSON object with status, msg and content; the query ends here.");
            yield break;
        }
        if (status != 1) callback("", msg);
        else if (content is not null)
        {
            callback(content, msg);
            Log.Info("服务器星星！");
        }
        else callback("", "");
    }

    /// <summary>{"name":"&lt;key&gt;"} without white space.</summary>
    internal static string RequestBody(string key)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", key ?? "");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads "status" (integer), "msg" (string) and "content" (string or null); all three must be there.</summary>
    internal static bool TryReadReply(string text, out int status, out string msg, out string? content)
    {
        status = 0;
        msg = "";
        content = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("status", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out status)) return false;
            if (!root.TryGetProperty("msg", out var m)) return false;
            if (m.ValueKind == JsonValueKind.String) msg = m.GetString() ?? "";
            else if (m.ValueKind != JsonValueKind.Null) return false;
            if (!root.TryGetProperty("content", out var c)) return false;
            if (c.ValueKind == JsonValueKind.String) content = c.GetString();
            else if (c.ValueKind != JsonValueKind.Null) return false;
            return true;
        }
    }
}
