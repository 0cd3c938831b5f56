using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The desktop's location service over D-Bus: asks GeoClue2 for one fix, then stops its client.
/// </summary>
/// <remarks>
/// D-Bus work runs on the thread pool; the main thread only reads the status and the fix, which are swapped
/// under a lock. Whether the service exists is probed as soon as the provider is made, so that by the time
/// the location request asks (after the splash) the answer is there without blocking a frame.
/// </remarks>
public sealed class GeoClueLocationProvider : ILocationProvider, IDisposable
{
    const string Service = "org.freedesktop.GeoClue2";
    const string ManagerPath = "/org/freedesktop/GeoClue2/Manager";
    const string ClientInterface = "org.freedesktop.GeoClue2.Client";
    const string LocationInterface = "org.freedesktop.GeoClue2.Location";
    const string Properties = "org.freedesktop.DBus.Properties";

    /// <summary>Longest the main thread waits for the probe when asked before it finished.</summary>
    static readonly TimeSpan ProbeWait = TimeSpan.FromSeconds(1.5);

    readonly string desktopId;
    readonly TimeSpan pollInterval;
    readonly TimeSpan fixTimeout;
    readonly string address;
    readonly DBusConnection connection;
    readonly Task<bool> probe;
    readonly object gate = new();
    LocationServiceStatus status = LocationServiceStatus.Stopped;
    LocationData last;
    CancellationTokenSource? locating;

    /// <param name="busAddress">the bus to use; the system bus when null</param>
    /// <param name="desktopId">the application's desktop id, which GeoClue uses to authorise it</param>
    /// <param name="pollInterval">how often the client's location is looked at while waiting; 250 ms when null</param>
    /// <param name="fixTimeout">how long to wait for a fix before reporting failure; 60 s when null</param>
    public GeoClueLocationProvider(string? busAddress = null, string desktopId = "orvane",
        TimeSpan? pollInterval = null, TimeSpan? fixTimeout = null)
    {
        this.desktopId = desktopId;
        this.pollInterval = pollInterval ?? TimeSpan.FromMilliseconds(250);
        this.fixTimeout = fixTimeout ?? TimeSpan.FromSeconds(60);
        address = busAddress ?? DBusAddress.System ?? "unix:path=/var/run/dbus/system_bus_socket";
        connection = new DBusConnection(address);
        probe = Task.Run(ProbeAsync);
    }

    /// <summary>Whether a GeoClue2 service is reachable on the bus (running or activatable).</summary>
    /// <remarks>The probe began when the provider was made; a bus slower than that holds the asking frame
    /// for at most <see cref="ProbeWait"/>, once.</remarks>
#pragma warning disable RS0030
    public bool IsEnabledByUser => probe.Wait(ProbeWait) && probe.Result;
#pragma warning restore RS0030

    public LocationServiceStatus Status
    {
        get { lock (gate) return status; }
    }

    public LocationData LastData
    {
        get { lock (gate) return last; }
    }

    /// <summary>Begins looking for one fix; the status is initialising until it arrives or the attempt fails.</summary>
    public void Start()
    {
        CancellationTokenSource cts;
        lock (gate)
        {
            if (status is LocationServiceStatus.Initializing or LocationServiceStatus.Running) return;
            status = LocationServiceStatus.Initializing;
            cts = locating = new CancellationTokenSource();
        }
        _ = Task.Run(() => LocateAsync(cts.Token));
    }

    public void Stop()
    {
        lock (gate)
        {
            locating?.Cancel();
            locating = null;
            status = LocationServiceStatus.Stopped;
        }
    }

    public void Dispose()
    {
        Stop();
        connection.Dispose();
    }

    async Task<bool> ProbeAsync()
    {
        if (MissingSocket(address) is { } socket)
        {
            Log.Info("No D-Bus for the location service (no bus socket at " + socket + "); the built-in place stays.");
            return false;
        }
        try
        {
            await connection.ConnectAsync();
            if (Array.IndexOf(await connection.ListServicesAsync(), Service) >= 0) return true;
            if (Array.IndexOf(await connection.ListActivatableServicesAsync(), Service) >= 0) return true;
            Log.Info("No GeoClue2 location service on the bus; the built-in place stays.");
            return false;
        }
        catch (Exception ex)
        {
            // Any failure to reach the bus means the same to the app: no location service.
            Log.Info("No D-Bus for the location service (" + ex.Message + "); the built-in place stays.");
            return false;
        }
    }

    /// <summary>The socket file of a bus address whose every alternative is a unix socket file that does not exist; else null.</summary>
    /// <remarks>
    /// A failed connect costs the D-Bus library a stack trace with source lines (tens of milliseconds and a few
    /// megabytes of symbol readers kept for the run), so a bus that plainly is not there is not dialled.
    /// Abstract sockets, TCP and the other transports cannot be checked this way and are always tried.
    /// </remarks>
    internal static string? MissingSocket(string busAddress)
    {
        string? first = null;
        foreach (var entry in busAddress.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!entry.StartsWith("unix:", StringComparison.Ordinal)) return null;
            string? path = null;
            foreach (var pair in entry["unix:".Length..].Split(','))
                if (pair.StartsWith("path=", StringComparison.Ordinal)) path = Uri.UnescapeDataString(pair["path=".Length..]);
            if (path is null || path.Length == 0 || File.Exists(path) || Directory.Exists(path)) return null;
            first ??= path;
        }
        return first;
    }

    async Task LocateAsync(CancellationToken token)
    {
        string? client = null;
        try
        {
            if (!await probe) { Finish(token, LocationServiceStatus.Failed, default); return; }
            client = await CallAsync(ManagerPath, "org.freedesktop.GeoClue2.Manager", "GetClient",
                static (m, _) => m.GetBodyReader().ReadObjectPathAsString());
            await SetStringPropertyAsync(client, ClientInterface, "DesktopId", desktopId);
            await CallAsync(client, ClientInterface, "Start");

            var waiting = Stopwatch.StartNew();
            string location = "/";
            while (location == "/")
            {
                token.ThrowIfCancellationRequested();
                if (waiting.Elapsed > fixTimeout) throw new TimeoutException("GeoClue2 gave no fix in time.");
                await Task.Delay(pollInterval, token);
                location = (await GetPropertyAsync(client, ClientInterface, "Location")).GetObjectPathAsString();
            }
            double latitude = (await GetPropertyAsync(location, LocationInterface, "Latitude")).GetDouble();
            double longitude = (await GetPropertyAsync(location, LocationInterface, "Longitude")).GetDouble();
            Finish(token, LocationServiceStatus.Running,
                new LocationData((float)longitude, (float)latitude, (WallClock.UtcNow - DateTime.UnixEpoch).TotalSeconds));
        }
        catch (OperationCanceledException)
        {
            // Stopped by the caller: nothing to report.
        }
        catch (Exception ex)
        {
            // Reported as a failed start; left unreported the request would only see a time-out.
            Log.Error("GeoClue2 location failed: " + ex.Message);
            Finish(token, LocationServiceStatus.Failed, default);
        }
        finally
        {
            // One fix is all the app wants: release the client whatever happened.
            if (client is not null) await StopClientAsync(client);
        }
    }

    void Finish(CancellationToken token, LocationServiceStatus result, LocationData fix)
    {
        lock (gate)
        {
            if (token.IsCancellationRequested) return;
            status = result;
            if (result == LocationServiceStatus.Running) last = fix;
        }
    }

    async Task StopClientAsync(string client)
    {
        try
        {
            await CallAsync(client, ClientInterface, "Stop");
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or ObjectDisposedException)
        {
            Log.Info("GeoClue2 client did not stop cleanly: " + ex.Message);
        }
    }

    Task CallAsync(string path, string iface, string member)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, path, iface, member, null, MessageFlags.None);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    Task<T> CallAsync<T>(string path, string iface, string member, MessageValueReader<T> read)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, path, iface, member, null, MessageFlags.None);
        return connection.CallMethodAsync(writer.CreateMessage(), read, null);
    }

    Task<VariantValue> GetPropertyAsync(string path, string iface, string name)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, path, Properties, "Get", "ss", MessageFlags.None);
        writer.WriteString(iface);
        writer.WriteString(name);
        return connection.CallMethodAsync(writer.CreateMessage(), static (m, _) => m.GetBodyReader().ReadVariantValue(), null);
    }

    Task SetStringPropertyAsync(string path, string iface, string name, string value)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, path, Properties, "Set", "ssv", MessageFlags.None);
        writer.WriteString(iface);
        writer.WriteString(name);
        writer.WriteVariantString(value);
        return connection.CallMethodAsync(writer.CreateMessage());
    }
}
