using System.Collections;
using System.Diagnostics;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Platform.Desktop;
using Orvane.Tests.Astronomy;

namespace Orvane.Tests.Desktop;

/// <summary>The location request against a GeoClue2 service on a private bus of its own.</summary>
[Collection(ObserverStateCollection.Name)]
public sealed class GeoClueBusTests : IClassFixture<PrivateBus>, IDisposable
{
    static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(20);

    /// <summary>Bound on everything the test waits for from the other side of the bus.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly PrivateBus bus;
    readonly LocationState location = new();

    public GeoClueBusTests(PrivateBus bus) => this.bus = bus;

    public void Dispose() => location.Dispose();

    /// <summary>
    /// Runs the request as the task host would. Each of its one-second waits lasts until the provider has
    /// left its start-up, so the D-Bus exchange decides the outcome rather than the pace of the test; all
    /// waits together are bounded, after which the remaining ones pass at once and the request times out.
    /// </summary>
    static void RunToEnd(IEnumerator request, ILocationProvider provider)
    {
        var elapsed = Stopwatch.StartNew();
        while (request.MoveNext())
        {
            Assert.IsType<WaitForSeconds>(request.Current);
            var left = Patience - elapsed.Elapsed;
            if (left > TimeSpan.Zero)
                SpinWait.SpinUntil(() => provider.Status != LocationServiceStatus.Initializing, left);
        }
    }

    static bool Eventually(Func<bool> condition) => SpinWait.SpinUntil(condition, Patience);

    [Fact]
    public async Task AFixReplacesTheBuiltInPlace_AndTheClientIsStoppedAfterIt()
    {
        using var service = await FakeGeoClue.StartAsync(bus.Address, latitude: 51.4779, longitude: -0.0015, fixAfterReads: 2);
        using var provider = new GeoClueLocationProvider(bus.Address, pollInterval: Poll, fixTimeout: Patience);
        LocationService.Provider = provider;

        RunToEnd(GpsRequest.StartLocate(), provider);

        Assert.True(provider.IsEnabledByUser);
        Assert.Equal(-0.0015f, Utility.GpsLongitude);
        Assert.Equal(51.4779f, Utility.GpsLatitude);
        Assert.Equal(1, location.Broadcasts);
        Assert.Equal(LocationServiceStatus.Stopped, provider.Status);
        await service.Stopped.WaitAsync(Patience); // a time-out here: the client was never stopped

        var calls = service.Calls;
        // The desktop id has to be there before Start, or the service refuses to start the client.
        Assert.Equal(["GetClient", "Set DesktopId=orvane", "Start"], calls[..3]);
        // Two reads before the fix, then the fix's position, then one Stop and nothing after it.
        Assert.Equal(3, Array.FindAll(calls, c => c == "Get Location").Length);
        Assert.Equal(["Get Latitude", "Get Longitude", "Stop"], calls[^3..]);
        Assert.DoesNotContain(Log.Lines, e => e.Channel == Log.Channel.Error);
    }

    /// <param name="fixAfterReads">reads of the client's location before the fix; never with int.MaxValue</param>
    /// <param name="refuseWith">the error the manager answers GetClient with, or null</param>
    /// <param name="quitOnStart">whether the service leaves the bus right after starting the client</param>
    /// <param name="error">how the provider's error line starts</param>
    /// <param name="clientEnd">what the provider does with the client afterwards: "Stop" (stopped), "" (there
    /// was none), or the start of the line saying it could not be stopped</param>
    [Theory]
    [InlineData(int.MaxValue, null, false, "GeoClue2 location failed: GeoClue2 gave no fix in time.", "Stop")]
    [InlineData(0, "org.freedesktop.DBus.Error.AccessDenied", false, "GeoClue2 location failed: ", "")]
    [InlineData(int.MaxValue, null, true, "GeoClue2 location failed: ", "GeoClue2 client did not stop cleanly: ")]
    public async Task NoFix_FailsTheRequestCleanly_AndTheBuiltInPlaceStays(int fixAfterReads, string? refuseWith,
        bool quitOnStart, string error, string clientEnd)
    {
        var service = await FakeGeoClue.StartAsync(bus.Address, 10, 20, fixAfterReads, refuseWith, quitOnStart);
        using var provider = new GeoClueLocationProvider(bus.Address, pollInterval: Poll,
            fixTimeout: TimeSpan.FromMilliseconds(300));
        LocationService.Provider = provider;
        try
        {
            RunToEnd(GpsRequest.StartLocate(), provider);

            Assert.True(provider.IsEnabledByUser);
            Assert.True(Log.Contains(GpsRequest.FailedLine), "the request did not report the failed start");
            Assert.False(Log.Contains(GpsRequest.TimeoutLine), "the request waited out its own time-out");
            Assert.Contains(Log.Lines, e => e.Channel == Log.Channel.Error && e.Text.StartsWith(error, StringComparison.Ordinal));
            Assert.Equal(LocationState.DefaultLongitude, Utility.GpsLongitude);
            Assert.Equal(LocationState.DefaultLatitude, Utility.GpsLatitude);
            Assert.Equal(0, location.Broadcasts);
            Assert.Equal(LocationServiceStatus.Stopped, provider.Status);

            switch (clientEnd)
            {
                case "Stop":
                    await service.Stopped.WaitAsync(Patience); // a time-out here: the client was never stopped
                    Assert.Equal("Stop", service.Calls[^1]);
                    break;
                case "":
                    Assert.Equal(["GetClient"], service.Calls);
                    break;
                default:
                    Assert.True(Eventually(() => Log.Lines.Any(e => e.Text.StartsWith(clientEnd, StringComparison.Ordinal))),
                        "no line about the client that could not be stopped");
                    break;
            }
            if (refuseWith is not null)
                Assert.Contains(Log.Lines, e => e.Channel == Log.Channel.Error && e.Text.Contains(refuseWith, StringComparison.Ordinal));
        }
        finally
        {
            service.Dispose();
        }
    }
}

/// <summary>
/// A bus daemon of the tests' own, listening on a socket in a temporary folder: the machine's buses are
/// never touched, and whatever a test leaves on it goes with the folder.
/// </summary>
public sealed class PrivateBus : IDisposable
{
    readonly string folder;
    readonly Process daemon;

    public PrivateBus()
    {
        folder = Directory.CreateTempSubdirectory("orvane-bus-").FullName;
        string config = Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
              "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(folder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--nofork", "--print-address=1", "--config-file=" + config })
            start.ArgumentList.Add(arg);
        daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // Stopped first, so that its error output ends and can be read whole.
            Stop();
            string why = daemon.StandardError.ReadToEnd();
            Dispose();
            throw new InvalidOperationException("dbus-daemon gave no address: " + why);
        }
        Address = line.Result.Trim();
    }

    /// <summary>The bus's address, as clients connect to it.</summary>
    public string Address { get; } = "";

    public void Dispose()
    {
        Stop();
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    void Stop()
    {
        if (daemon.HasExited) return;
        daemon.Kill();
        daemon.WaitForExit(5000);
    }
}
