using System.Collections;
using System.Text;
using System.Text.Json;
using Orvane.Config;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane.Registered;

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
    /// <returns>the stepped task</returns>
    /// <remarks>
    /// A request that fails in any way gets an empty record and an empty message, so that it falls back like a
    /// miss. The request has a deadline of <see cref="LookupSeconds"/> of its own.
    /// </remarks>
    public IEnumerator GetStarInfoFromServer(string key, Action<string, string> callback) =>
        Ask(key, new Deadline(LookupSeconds), a => callback(a.Kind == AnswerKind.Found ? a.Content : "", a.Kind == AnswerKind.NotFound ? a.Message : ""));

    /// <summary>How a request to the service ended.</summary>
    internal enum AnswerKind
    {
        /// <summary>A record that parses.</summary>
        Found,

        /// <summary>The service's own answer that it has no such star (or the lookup is closed); <see cref="Answer.Message"/> may say more.</summary>
        NotFound,

        /// <summary>No usable answer: no connection, an HTTP error, the deadline, or a reply that cannot be read.</summary>
        Unreachable,

        /// <summary>A reply with a record that does not parse; <see cref="Answer.Message"/> holds its first part.</summary>
        Malformed,
    }

    internal readonly record struct Answer(AnswerKind Kind, string Content, string Message);

    /// <summary>The end of a query's time with the service, on the wall clock (the exchange runs on real sockets).</summary>
    internal sealed class Deadline(double seconds)
    {
        readonly long startedAt = System.Diagnostics.Stopwatch.GetTimestamp();

        public double Remaining => seconds - System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
    }

    /// <summary>Below this much time left of a lookup's deadline, no further request is sent, seconds.</summary>
    const double MinRequestSeconds = 0.05;

    /// <summary>One request to the service within <paramref name="deadline"/>; <paramref name="done"/> is called exactly once.</summary>
    internal IEnumerator Ask(string key, Deadline deadline, Action<Answer> done)
    {
        if (!ServiceDeployed)
        {
            // Not deployed: the same answer as "no such star", so the local table and the sky objects answer.
            done(new Answer(AnswerKind.NotFound, "", ""));
            yield break;
        }
        switch (AdsCheck.State)
        {
            case AdsStatus.Temporary:
                done(new Answer(AnswerKind.NotFound, "", ClosedMessage));
                yield break;
            case AdsStatus.Nonetwork:
                done(new Answer(AnswerKind.NotFound, "", NoNetworkAtCheckMessage));
                yield break;
        }
        var left = deadline.Remaining;
        // A timer may end the first request a millisecond before the deadline: a request left with less
        // time than any answer takes is no request at all.
        if (left < MinRequestSeconds)
        {
            Log.Error("Registered-star lookup of \"" + Excerpt.ForLog(key) + "\" is out of time; no further request.");
            done(new Answer(AnswerKind.Unreachable, "", ""));
            yield break;
        }

        var request = WebRequest.Post(GetURL, RequestBody(key), "application/json;charset=utf-8");
        request.SetRequestHeader("Content-Type", "application/json;charset=utf-8");
        request.TimeoutSeconds = left;
        yield return request.Send();

        if (request.Result != WebRequestResult.Success)
        {
            Log.Error("Registered-star request failed: " + Excerpt.ForLog(request.Error ?? request.Result.ToString()));
            done(new Answer(AnswerKind.Unreachable, "", ""));
            yield break;
        }
        Log.Info(Excerpt.ForLog(request.Text));
        if (!TryReadReply(request.Text, out var status, out var msg, out var content))
        {
            Log.Error("Registered-star reply is not a JSON object with status, msg and content; it counts as a failed request.");
            done(new Answer(AnswerKind.Unreachable, "", ""));
            yield break;
        }
        if (status != 1) done(new Answer(AnswerKind.NotFound, "", msg));
        else if (content is null) done(new Answer(AnswerKind.NotFound, "", ""));
        else if (OrvaneInfo.FromRecordText(content, out var parts) is null)
        {
            Log.Error("Error ID Length" + Excerpt.ForLog(parts[0]));
            done(new Answer(AnswerKind.Malformed, "", parts[0]));
        }
        else
        {
            Log.Info("服务器星星！");
            done(new Answer(AnswerKind.Found, content, msg));
        }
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
        try
        {
            using var document = JsonDocument.Parse(text);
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
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Not JSON, nested too deep, or a string that is no text (an escaped lone surrogate).
            status = 0;
            msg = "";
            content = null;
            return false;
        }
    }
}
