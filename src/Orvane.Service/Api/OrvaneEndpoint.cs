using System.Text.Json;
using Orvane.Service.Storage;

namespace Orvane.Service.Api;

/// <summary>
/// POST "/api/app/getOrvane" with body {"name":"&lt;identifier&gt;"}: one registered-star record.
/// </summary>
internal static class OrvaneEndpoint
{
    public const string Route = "/api/app/getOrvane";

    /// <summary>Largest request body read, bytes; the app sends a few dozen.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    public const string BadBodyMessage = "请求格式错误";

    public static async Task<IResult> HandleAsync(HttpRequest request, IServiceStore store, CancellationToken cancellationToken)
    {
        var body = await ReadBodyAsync(request, cancellationToken);
        var name = body is null ? null : ReadName(body);
        if (name is null)
            return Reply(StatusCodes.Status400BadRequest, new OrvaneReply(0, BadBodyMessage, null));

        // Matched exactly as sent: the app itself retries in upper case and keeps the record under
        // the identifier that found it, so folding case here would change what it keeps.
        var record = await store.GetOrvaneAsync(name, cancellationToken);
        if (record is null)
            return Reply(StatusCodes.Status200OK, new OrvaneReply(0, "", null));
        return Reply(StatusCodes.Status200OK, new OrvaneReply(1, "", record.ToRecordText()));
    }

    /// <summary>The body, or null when it is larger than <see cref="MaxBodyBytes"/>.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (request.ContentLength > MaxBodyBytes)
            return null;
        var buffer = new byte[MaxBodyBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await request.Body.ReadAsync(buffer.AsMemory(length), cancellationToken);
            if (read == 0)
                break;
            length += read;
        }
        return length > MaxBodyBytes ? null : buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>The string member "name" of a JSON object, or null for anything else.</summary>
    private static string? ReadName(byte[] body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name)
                || name.ValueKind != JsonValueKind.String)
                return null;
            return name.GetString();
        }
        catch (JsonException)
        {
            // Not JSON (or not UTF-8): the caller answers 400.
            return null;
        }
    }

    private static IResult Reply(int statusCode, OrvaneReply reply) =>
        Results.Json(reply, ServiceJson.Options, statusCode: statusCode);
}
