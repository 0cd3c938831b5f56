using System.Text.Json;
using Orvane.Service.Hosting;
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

    public const string SlowBodyMessage = "请求超时";

    public static async Task<IResult> HandleAsync(HttpRequest request, IServiceStore store, RefusalLog refusals,
        CancellationToken cancellationToken)
    {
        var (body, refusal) = await ReadBodyAsync(request, cancellationToken);
        string? name = null;
        if (body is not null)
            (name, refusal) = ReadName(body);
        if (name is null)
        {
            // A fault of the caller, not of the service: a warning without a stack trace.
            int status = refusal.Status;
            refusals.Refused(Route, status, refusal.Reason);
            return Reply(status, new OrvaneReply(0,
                status == StatusCodes.Status408RequestTimeout ? SlowBodyMessage : BadBodyMessage, null));
        }

        // Matched exactly as sent: the app itself retries in upper case and keeps the record under
        // the identifier that found it, so folding case here would change what it keeps.
        var record = await store.GetOrvaneAsync(name, cancellationToken);
        if (record is null)
            return Reply(StatusCodes.Status200OK, new OrvaneReply(0, "", null));
        return Reply(StatusCodes.Status200OK, new OrvaneReply(1, "", record.ToRecordText()));
    }

    /// <summary>Why a request was refused, and with which status.</summary>
    private readonly record struct Refusal(int Status, string Reason);

    /// <summary>
    /// The body, or null with the reason: larger than <see cref="MaxBodyBytes"/>, cut short, or arriving
    /// too slowly (Kestrel's minimum data rate, 408).
    /// </summary>
    private static async Task<(byte[]? Body, Refusal Refusal)> ReadBodyAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (request.ContentLength > MaxBodyBytes)
            return (null, new Refusal(StatusCodes.Status400BadRequest, $"a body of {request.ContentLength} bytes"));
        // Rented: a fresh 16 KiB buffer for every request was most of what a lookup allocated.
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            return await ReadBodyIntoAsync(request, buffer.AsMemory(0, MaxBodyBytes + 1), cancellationToken);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The body read into <paramref name="buffer"/> (one byte longer than a body may be), copied out.</summary>
    private static async Task<(byte[]? Body, Refusal Refusal)> ReadBodyIntoAsync(HttpRequest request, Memory<byte> buffer,
        CancellationToken cancellationToken)
    {
        int length = 0;
        try
        {
            while (length < buffer.Length)
            {
                int read = await request.Body.ReadAsync(buffer[length..], cancellationToken);
                if (read == 0)
                    break;
                length += read;
            }
        }
        catch (BadHttpRequestException ex)
        {
            return (null, new Refusal(ex.StatusCode, ex.Message));
        }
        catch (IOException ex)
        {
            // The connection went away in the middle of the body.
            return (null, new Refusal(StatusCodes.Status400BadRequest, "the body was cut short: " + ex.Message));
        }
        catch (OperationCanceledException) when (request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            // The caller closed the connection before the body was whole; the reply goes nowhere.
            return (null, new Refusal(StatusCodes.Status400BadRequest, "the caller closed the connection in the middle of the body"));
        }
        if (length > MaxBodyBytes)
            return (null, new Refusal(StatusCodes.Status400BadRequest, $"a body over {MaxBodyBytes} bytes"));
        return (buffer[..length].ToArray(), default);
    }

    /// <summary>The string member "name" of a JSON object, or null and the reason for anything else.</summary>
    private static (string? Name, Refusal Refusal) ReadName(byte[] body)
    {
        static (string?, Refusal) Bad(string reason) => (null, new Refusal(StatusCodes.Status400BadRequest, reason));
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name)
                || name.ValueKind != JsonValueKind.String)
                return Bad("the body is not an object with a string \"name\"");
            return (name.GetString(), default);
        }
        catch (JsonException ex)
        {
            // Only where: the message quotes the caller's text, which stays out of the log.
            return Bad($"the body is not JSON (byte {ex.BytePositionInLine} of line {ex.LineNumber + 1})");
        }
        catch (InvalidOperationException ex)
        {
            // A string that is not text: invalid UTF-8, or an escaped lone surrogate such as "\ud800".
            return Bad("the name is not valid text: " + ex.Message);
        }
    }

    private static IResult Reply(int statusCode, OrvaneReply reply) =>
        Results.Json(reply, ServiceJson.Options, statusCode: statusCode);
}
