/*
 * Steps the coroutine GpsRequest.StartLocate by hand against a ScriptedLocationProvider, so no
 * real time passes. Each test installs a provider in LocationService, drives the enumerator with
 * RunToEnd, then checks the number of waits, the stored place, the broadcasts, the provider's
 * recorded calls and the log. The LocationState field resets that process-wide state before a test
 * and puts it back in Dispose, and the collection keeps other tests from touching it meanwhile.
 */
using System.Collections;
using Orvane.Astronomy;
using Orvane.Platform;
using static Orvane.Platform.LocationServiceStatus;

namespace Orvane.Tests.Astronomy;

[Collection(ObserverStateCollection.Name)]
public sealed class GpsRequestTests : IDisposable
{
    readonly LocationState location = new();

    public void Dispose() => location.Dispose();

    /// <summary>Runs the request to its end, as the task host would, and counts the one-second waits.</summary>
    static int RunToEnd(IEnumerator request)
    {
        int waits = 0;
        while (request.MoveNext())
        {
            // Each yield has to be a wait of one second, so the returned count is also the number
            // of seconds the request would take under a real host.
            var wait = Assert.IsType<WaitForSeconds>(request.Current);
            Assert.Equal(1f, wait.Seconds);
            waits++;
        }
        return waits;
    }

    /// <summary>
    /// Builds the status script: with waits = 3 it is three Initializing entries and then the given
    /// status. The provider repeats its last entry, so reading past the end is allowed.
    /// </summary>
    static LocationServiceStatus[] InitialisingFor(int waits, LocationServiceStatus then)
    {
        var script = new LocationServiceStatus[waits + 1];
        Array.Fill(script, Initializing, 0, waits);
        script[waits] = then;
        return script;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(19)] // the last wait after which a fix still counts
    public void RunningWithinNineteenWaits_UsesTheFixOnce(int waits)
    {
        var provider = new ScriptedLocationProvider(true, InitialisingFor(waits, Running));
        LocationService.Provider = provider;

        Assert.Equal(waits, RunToEnd(GpsRequest.StartLocate()));

        Assert.Equal(2.35f, Utility.GpsLongitude);
        Assert.Equal(48.85f, Utility.GpsLatitude);
        Assert.Equal(1, location.Broadcasts);
        Assert.Equal("start", provider.Calls[0]);
        // The fix has to be read before the service is stopped, and stopping is the last thing
        // done.
        Assert.Equal(["fix", "stop"], provider.Calls[^2..]);
        // Three waits mean four status reads: three Initializing and the one that ended the loop.
        Assert.Equal(waits + 1, provider.Calls.Count(c => c == "status"));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData(20)] // running just after the twentieth wait: too late
    [InlineData(1000)]
    public void StillInitialisingAfterNineteenWaits_TimesOut(int waits)
    {
        var provider = new ScriptedLocationProvider(true, InitialisingFor(waits, Running));
        LocationService.Provider = provider;

        // Running sits at index 20 or 1000 of the script, yet both cases stop after twenty waits,
        // so the limit and not the script ends the run.
        Assert.Equal(20, RunToEnd(GpsRequest.StartLocate()));

        AssertDefaultPlaceKept(provider);
        Assert.True(Log.Contains(" Orvane.Platform获取地理位置初始化超时 "));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void FailedStart_IsLogged_AndTheDefaultPlaceStays(int waits)
    {
        var provider = new ScriptedLocationProvider(true, InitialisingFor(waits, Failed));
        LocationService.Provider = provider;

        Assert.Equal(waits, RunToEnd(GpsRequest.StartLocate()));

        AssertDefaultPlaceKept(provider);
        Assert.True(Log.Contains(" Orvane.Platform获取地理位置初始化失败 "));
    }

    [Fact]
    public void NotEnabled_LogsAndStops_WithoutReadingTheStatus()
    {
        var provider = new ScriptedLocationProvider(false, Running);
        LocationService.Provider = provider;

        Assert.Equal(0, RunToEnd(GpsRequest.StartLocate()));

        Assert.Equal(["start", "enabled?", "stop"], provider.Calls);
        AssertDefaultPlaceKept(provider);
        Assert.True(Log.Contains(" 获取地理位置权限不被用户允许  或者手机的定位开关未打开 "));
    }

    [Fact]
    public void NoServiceAtAll_MeetsNotEnabled()
    {
        // Without a provider the request ends at once, as when the user has location switched off.
        // Dispose restores the earlier provider.
        LocationService.Provider = null;
        Assert.Equal(0, RunToEnd(GpsRequest.StartLocate()));
        Assert.Equal(0, location.Broadcasts);
        Assert.True(Log.Contains(GpsRequest.NotEnabledLine));
    }

    /// <summary>
    /// Shared by the runs that get no fix: place unchanged, nobody notified, and the service still
    /// stopped exactly once, as the final call.
    /// </summary>
    void AssertDefaultPlaceKept(ScriptedLocationProvider provider)
    {
        Assert.Equal(114.40157f, Utility.GpsLongitude);
        Assert.Equal(30.481485f, Utility.GpsLatitude);
        Assert.Equal(0, location.Broadcasts);
        Assert.DoesNotContain("fix", provider.Calls);
        Assert.Equal("stop", provider.Calls[^1]);
        Assert.Single(provider.Calls, c => c == "stop");
    }
}
