using Tmds.DBus.Protocol;

namespace Orvane.Tests.Desktop;

/// <summary>
/// A GeoClue2 service on a test bus: a manager that hands out one client, the client's properties and
/// Start/Stop, and a location object once the fix is there. It records what the provider asked for.
/// </summary>
/// <remarks>
/// Like the real service the client has no location ("/") until it is started and a fix is found, and it
/// refuses to start without a desktop id.
/// </remarks>
sealed class FakeGeoClue : IDisposable
{
    public const string ManagerPath = "/org/freedesktop/GeoClue2/Manager";
    public const string ClientPath = "/org/freedesktop/GeoClue2/Client/1";
    public const string LocationPath = "/org/freedesktop/GeoClue2/Client/1/Location/1";
    const string ClientInterface = "org.freedesktop.GeoClue2.Client";
    const string LocationInterface = "org.freedesktop.GeoClue2.Location";
    const string Properties = "org.freedesktop.DBus.Properties";

    readonly DBusConnection connection;
    readonly double latitude, longitude;
    readonly int fixAfterReads;
    readonly string? refuseWith;
    readonly bool quitOnStart;
    readonly object gate = new();
    readonly List<string> calls = new();
    readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    string desktopId = "";
    uint accuracyLevel;
    bool started;
    int locationReads;

    FakeGeoClue(string busAddress, double latitude, double longitude, int fixAfterReads, string? refuseWith, bool quitOnStart)
    {
        connection = new DBusConnection(busAddress);
        this.latitude = latitude;
        this.longitude = longitude;
        this.fixAfterReads = fixAfterReads;
        this.refuseWith = refuseWith;
        this.quitOnStart = quitOnStart;
    }

    /// <summary>Connects, serves the objects and takes the service's well-known name.</summary>
    /// <param name="busAddress">the test bus</param>
    /// <param name="latitude">the fix's latitude, degrees north</param>
    /// <param name="longitude">the fix's longitude, degrees east</param>
    /// <param name="fixAfterReads">how many reads of the client's location see none before the fix; never with int.MaxValue</param>
    /// <param name="refuseWith">the D-Bus error the manager answers GetClient with; a client is handed out when null</param>
    /// <param name="quitOnStart">whether the service leaves the bus once it has answered the client's Start</param>
    public static async Task<FakeGeoClue> StartAsync(string busAddress, double latitude = 0, double longitude = 0,
        int fixAfterReads = 0, string? refuseWith = null, bool quitOnStart = false)
    {
        var fake = new FakeGeoClue(busAddress, latitude, longitude, fixAfterReads, refuseWith, quitOnStart);
        try
        {
            await fake.connection.ConnectAsync();
            fake.connection.AddMethodHandlers([
                new PathHandler(ManagerPath, fake.HandleManager),
                new PathHandler(ClientPath, fake.HandleClient),
                new PathHandler(LocationPath, fake.HandleLocation)]);
            await fake.connection.RequestNameAsync("org.freedesktop.GeoClue2");
            return fake;
        }
        catch
        {
            fake.Dispose();
            throw;
        }
    }

    /// <summary>The calls seen so far, in order ("GetClient", "Set DesktopId=…", "Start", "Get Location", …).</summary>
    public string[] Calls
    {
        get { lock (gate) return calls.ToArray(); }
    }

    /// <summary>Completes when the client is stopped.</summary>
    public Task Stopped => stopped.Task;

    public void Dispose() => connection.Dispose();

    void Record(string call)
    {
        lock (gate) calls.Add(call);
    }

    void HandleManager(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.GeoClue2.Manager" || request.MemberAsString != "GetClient")
        {
            context.ReplyUnknownMethodError();
            return;
        }
        Record("GetClient");
        if (refuseWith is not null)
        {
            context.ReplyError(refuseWith, "Not allowed to locate.");
            return;
        }
        using var writer = context.CreateReplyWriter("o");
        writer.WriteObjectPath(ClientPath);
        context.Reply(writer.CreateMessage());
    }

    void HandleClient(MethodContext context)
    {
        var request = context.Request;
        switch (request.InterfaceAsString, request.MemberAsString)
        {
            case (Properties, "Get"):
                GetClientProperty(context);
                return;
            case (Properties, "Set"):
                SetClientProperty(context);
                return;
            case (ClientInterface, "Start"):
                Record("Start");
                lock (gate)
                {
                    if (desktopId.Length == 0)
                    {
                        context.ReplyError("org.freedesktop.DBus.Error.AccessDenied", "'DesktopId' property must be set");
                        return;
                    }
                    started = true;
                }
                ReplyEmpty(context);
                // Off the receive loop: the connection cannot be closed from inside its own handler.
                if (quitOnStart) _ = Task.Run(Dispose);
                return;
            case (ClientInterface, "Stop"):
                Record("Stop");
                lock (gate) started = false;
                ReplyEmpty(context);
                stopped.TrySetResult();
                return;
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    void GetClientProperty(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        string iface = reader.ReadString();
        string name = reader.ReadString();
        Record("Get " + name);
        if (iface != ClientInterface)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownInterface", iface);
            return;
        }
        using var writer = context.CreateReplyWriter("v");
        lock (gate)
        {
            switch (name)
            {
                case "Location":
                    bool hasFix = started && locationReads++ >= fixAfterReads;
                    writer.WriteVariantObjectPath(hasFix ? LocationPath : "/");
                    break;
                case "DesktopId":
                    writer.WriteVariantString(desktopId);
                    break;
                case "RequestedAccuracyLevel":
                    writer.WriteVariantUInt32(accuracyLevel);
                    break;
                case "Active":
                    writer.WriteVariantBool(started);
                    break;
                default:
                    context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", name);
                    return;
            }
        }
        context.Reply(writer.CreateMessage());
    }

    void SetClientProperty(MethodContext context)
    {
        var reader = context.Request.GetBodyReader();
        string iface = reader.ReadString();
        string name = reader.ReadString();
        VariantValue value = reader.ReadVariantValue();
        if (iface != ClientInterface)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownInterface", iface);
            return;
        }
        lock (gate)
        {
            switch (name)
            {
                case "DesktopId":
                    desktopId = value.GetString();
                    Record("Set DesktopId=" + desktopId);
                    break;
                case "RequestedAccuracyLevel":
                    accuracyLevel = value.GetUInt32();
                    Record("Set RequestedAccuracyLevel=" + accuracyLevel);
                    break;
                default:
                    context.ReplyError("org.freedesktop.DBus.Error.PropertyReadOnly", name);
                    return;
            }
        }
        ReplyEmpty(context);
    }

    void HandleLocation(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Properties || request.MemberAsString != "Get")
        {
            context.ReplyUnknownMethodError();
            return;
        }
        var reader = request.GetBodyReader();
        string iface = reader.ReadString();
        string name = reader.ReadString();
        Record("Get " + name);
        double? value = iface != LocationInterface ? null : name switch
        {
            "Latitude" => latitude,
            "Longitude" => longitude,
            "Accuracy" => 25.0,
            _ => null,
        };
        if (value is null)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", iface + "." + name);
            return;
        }
        using var writer = context.CreateReplyWriter("v");
        writer.WriteVariantDouble(value.Value);
        context.Reply(writer.CreateMessage());
    }

    static void ReplyEmpty(MethodContext context)
    {
        using var writer = context.CreateReplyWriter(null);
        context.Reply(writer.CreateMessage());
    }

    /// <summary>Routes the calls on one object path to a handler, answered before the next message is read.</summary>
    sealed class PathHandler(string path, Action<MethodContext> handle) : IPathMethodHandler
    {
        public string Path => path;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            handle(context);
            return default;
        }
    }
}
