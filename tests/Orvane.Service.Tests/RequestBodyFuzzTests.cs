/*
 * Covers two ways in which a request body can be bad. Wrong content comes from a fuzzer and is
 * sent whole through HttpClient, while wrong delivery needs a raw socket, because the test must
 * break the HTTP framing itself. Both paths judge the reply with Problem and then read the
 * captured log. The service is started anew for each test case, so the refusals found in the log
 * belong to that case alone.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Logging;
using Orvane.Fuzzing;

namespace Orvane.Service.Tests;

/// <summary>
/// Whatever a caller sends as the body of "/api/app/getOrvane", the answer is the reply of the other
/// errors with a 4xx status, never a 500, and the service logs it as a warning without a stack trace.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class RequestBodyFuzzTests : IAsyncLifetime
{
    private RunningService _service = null!;

    public async Task InitializeAsync() => _service = await RunningService.StartWithAsync([],
        // A body that stalls is given up after 1.5 seconds instead of Kestrel's five.
        builder => builder.WebHost.ConfigureKestrel(k => k.Limits.MinRequestBodyDataRate = new MinDataRate(240, TimeSpan.FromSeconds(1.5))),
        ["add-orvane", "--hip", "ORV-DEMO-0001", "--name", "织梦", "--mag", "0.03", "--ra", "18h36m56.33s", "--dec", "38°47m1.3s"]);

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task RequestBody()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var inputs = await Fuzz.RunAsync("request-body", async body =>
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
            using var response = await _service.Client.PostAsync("/api/app/getOrvane", content);
            return Problem((int)response.StatusCode, await response.Content.ReadAsStringAsync(), 200, 400);
        }, ["{", "}", "\"name\":", "\"", "\\", "\\u", "\\ud800", "\\udfff", "\\u0000", "null", "[", "]", ",", "\u00ff", "织"], 1500);
        AssertNoServerErrorWasLogged();
        // Refusals are logged, but a flood of them is not: at most a few lines a minute.
        var refusals = _service.Log.Entries.Count(e => e.Text.StartsWith("Refused"));
        // A started minute counts as a whole one, so a run of 2.5 minutes may log up to 3 ×
        // PerMinute refusals. The lower bound of 1 shows that some input was in fact refused and
        // logged.
        Assert.InRange(refusals, 1, Hosting.RefusalLog.PerMinute * ((int)clock.Elapsed.TotalMinutes + 1));
        Assert.True(inputs > refusals);
    }

    [Theory]
    [InlineData("cut short", 400)]
    [InlineData("stalls", 408)]
    [InlineData("announced too long", 400)]
    [InlineData("badly chunked", 400)]
    public async Task A_body_that_does_not_arrive_whole_is_a_client_error(string how, int expected)
    {
        var uri = new Uri(_service.Client.BaseAddress!, "/api/app/getOrvane");
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(System.Net.IPAddress.Loopback, uri.Port);
        var announced = how == "announced too long" ? 1_000_000 : 40;
        var length = how == "badly chunked" ? "Transfer-Encoding: chunked" : $"Content-Length: {announced}";
        var head = $"POST /api/app/getOrvane HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n{length}\r\n\r\n";
        // These 12 body bytes fall short of the announced 40 or 1,000,000, so the server is left
        // waiting for the rest. A silent sender must end in 408, but the oversized announcement
        // must be refused with 400. In the chunked case "zz" is not a hexadecimal chunk size.
        await socket.SendAsync(Encoding.ASCII.GetBytes(head + (how == "badly chunked" ? "zz\r\n{\"name\"\r\n" : "{\"name\":\"ORV")));
        // Only the sending half is closed: the server sees the body end early, and the socket can
        // still receive a reply.
        if (how == "cut short")
            socket.Shutdown(SocketShutdown.Send);

        var reply = await ReadReplyAsync(socket, TimeSpan.FromSeconds(30));

        // Kestrel writes nothing more on a connection whose caller has stopped sending; the others get the reply.
        if (how != "cut short" || reply.Length > 0)
        {
            Assert.True(reply.StartsWith($"HTTP/1.1 {expected} "), "reply: [" + reply + "]");
            var json = reply[(reply.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
            Assert.Null(Problem(expected, Dechunk(json), expected));
        }
        // The log line may come later than the reply, and a body cut short may get no reply at
        // all, which leaves the log as the only evidence.
        await WaitForAsync(() => _service.Log.Entries.Any(e => e.Text.StartsWith($"Refused a /api/app/getOrvane request ({expected})")));
        AssertNoServerErrorWasLogged();
        Assert.All(_service.Log.Entries.Where(e => e.Text.StartsWith("Refused")), e =>
        {
            Assert.Equal(LogLevel.Warning, e.Level);
            Assert.Null(e.Exception);
        });
    }

    /// <summary>Null when the status is one of <paramref name="allowed"/> and the body has the reply's shape.</summary>
    private static string? Problem(int status, string body, params int[] allowed)
    {
        if (!allowed.Contains(status))
            return $"status {status}: {body}";
        // Text that is not JSON raises JsonException and a missing property KeyNotFoundException.
        // Both become a returned message, so the caller sees the offending body.
        try
        {
            using var reply = JsonDocument.Parse(body);
            var root = reply.RootElement;
            if (root.GetProperty("status").ValueKind != JsonValueKind.Number
                || root.GetProperty("msg").ValueKind != JsonValueKind.String
                || root.GetProperty("content").ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                return "a reply of another shape: " + body;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException)
        {
            return "a reply of another shape: " + body;
        }
        return null;
    }

    /// <summary>
    /// A warning counts as a server error only when it carries an exception, because a refusal is
    /// meant to be logged as a plain warning.
    /// </summary>
    private void AssertNoServerErrorWasLogged() =>
        Assert.DoesNotContain(_service.Log.Entries, e => e.Level >= LogLevel.Error || e.Level == LogLevel.Warning && e.Exception is not null);

    private static async Task<string> ReadReplyAsync(Socket socket, TimeSpan limit)
    {
        // When the limit runs out, the receive throws OperationCanceledException, which is not
        // caught below, so a server that stays silent fails the test.
        using var cancel = new CancellationTokenSource(limit);
        var received = new List<byte>();
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                int n = await socket.ReceiveAsync(buffer, SocketFlags.None, cancel.Token);
                if (n == 0) break;
                received.AddRange(buffer.AsSpan(0, n).ToArray());
                // Everything received so far is decoded again each time, because a multi-byte
                // character may be split between two reads.
                var text = Encoding.UTF8.GetString(received.ToArray());
                int bodyAt = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                // The server may keep the connection open after replying, so waiting for a read of
                // 0 bytes could last until the limit. A reply counts as whole once its headers
                // have ended and the text closes with the JSON brace or the zero-length last
                // chunk.
                if (bodyAt >= 0 && (text.EndsWith('}') || text.EndsWith("\r\n0\r\n\r\n", StringComparison.Ordinal))) break;
            }
        }
        catch (SocketException) { }
        // After a connection reset this still returns what came before it. An empty result is
        // accepted by the caller only for a body cut short.
        return Encoding.UTF8.GetString(received.ToArray());
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        // Polls for up to 100 × 50 ms, about 5 seconds; the assertion below then tests the
        // condition one last time.
        for (int i = 0; i < 100 && !condition(); i++)
            await Task.Delay(50);
        Assert.True(condition(), "the refusal was not logged");
    }

    /// <summary>The JSON object in a reply's body, chunked or not.</summary>
    private static string Dechunk(string body)
    {
        // Cutting from the first to the last brace drops the chunk sizes around the object: "1a",
        // the object and "0" leave just the object. This needs the object to lie within a single
        // chunk. Without a pair of braces the body is returned as it is, and Problem then reports
        // it.
        int from = body.IndexOf('{'), to = body.LastIndexOf('}');
        return from >= 0 && to > from ? body[from..(to + 1)] : body;
    }
}
