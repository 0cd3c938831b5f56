/*
 * Checks the process-wide observer state: the fixed observing instant in UtcTimeConsole, and the
 * place and its broadcast in Utility. Storing a place through UpdateGps raises ActionUpdateGps,
 * whose rules on order, failure and changes during a call are tested here. The fields save the
 * state before each test and Dispose writes it back, so a test may change it freely. That works
 * only while no other test uses the same state, which the collection ensures.
 */
using Orvane.Astronomy;
using Orvane.Platform;

namespace Orvane.Tests.Astronomy;

[Collection(ObserverStateCollection.Name)]
public sealed class ObserverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so these initialisers run before the test body
    /// and capture the state it is about to change.
    /// </summary>
    readonly float savedLon = Utility.GpsLongitude, savedLat = Utility.GpsLatitude;
    readonly CallbackList? savedBroadcast = Utility.ActionUpdateGps;
    readonly DateTime savedInstant = UtcTimeConsole.DateTimeOrvane;

    public void Dispose()
    {
        Utility.GpsLongitude = savedLon;
        Utility.GpsLatitude = savedLat;
        Utility.ActionUpdateGps = savedBroadcast;
        UtcTimeConsole.SetFixedInstant(savedInstant);
    }

    [Fact]
    public void ObservingInstant_DoesNotAdvance()
    {
        DateTime first = UtcTimeConsole.DateTimeOrvane;
        // Lets some time pass, so that a property reading the clock on each call would be likely
        // to give a different value.
        Thread.SpinWait(100000);
        Assert.Equal(first, UtcTimeConsole.DateTimeOrvane);
        Assert.Equal(DateTimeKind.Utc, first.Kind);
    }

    [Fact]
    public void FixedInstant_IsReadAsUtc()
    {
        UtcTimeConsole.SetFixedInstant(new DateTime(2024, 1, 1, 14, 0, 0, DateTimeKind.Unspecified));
        // DateTime equality compares ticks and ignores Kind, which is why Kind has its own
        // assertion.
        Assert.Equal(new DateTime(2024, 1, 1, 14, 0, 0, DateTimeKind.Utc), UtcTimeConsole.DateTimeOrvane);
        Assert.Equal(DateTimeKind.Utc, UtcTimeConsole.DateTimeOrvane.Kind);

        // A local time is converted, while an unspecified one keeps its digits: at UTC+8, 14:00
        // local becomes 06:00 UTC. On a machine set to UTC the two cases give the same digits.
        var local = new DateTime(2024, 1, 1, 14, 0, 0, DateTimeKind.Local);
        UtcTimeConsole.SetFixedInstant(local);
        Assert.Equal(local.ToUniversalTime(), UtcTimeConsole.DateTimeOrvane);
    }

    [Fact]
    public void PublicOperations_UseTheObservingInstant()
    {
        UtcTimeConsole.SetFixedInstant(new DateTime(2024, 1, 1, 14, 0, 0, DateTimeKind.Utc));
        // Right ascension is given in hours here and in degrees in the star call below: 6.75 h ×
        // 15 = 101.25°, so both must yield the same altitude. X is the altitude and Y the azimuth.
        var pivot = Coordinates.GetCalculate(114.40157f, 30.481485f, 6.75f, -16.75f, 123f);
        Assert.Equal(31.3576, pivot.X, 4);
        Assert.Equal(138.6170, pivot.Y, 4);
        Assert.Equal(1f, pivot.Z);
        // A placeholder date is ignored when the observing instant is asked for.
        var star = Coordinates.CalculateHorizontalCoordinatesStar(2017, 3, 20, 23, 0, 0, 114.40157f, 30.481485f,
            101.25f, -16.75f, true);
        Assert.Equal(pivot.X, star.X);

        var moon = Coordinates.GetSolarSystem(114.40157f, 30.481485f, "moon");
        Assert.Equal(-4.6939, moon.X, 4);
        Assert.Equal(76.1723, moon.Y, 4);
        Assert.Equal(1f, moon.Z);

        UtcTimeConsole.SetFixedInstant(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var sun = Coordinates.GetSolarSystem(114.40157f, 30.481485f, "Sun");
        Assert.Equal(7.1496, sun.X, 4);
        Assert.Equal(122.1645, sun.Y, 4);
        Assert.Equal(1f, sun.Z);
    }

    [Fact]
    public void UpdateGps_StoresThePlace_AndRaisesOnceInSubscriptionOrder()
    {
        var calls = new List<string>();
        // Reads the place at the moment it is called, so the recorded text proves that UpdateGps
        // stores both values before it raises the broadcast.
        Action first = () => calls.Add($"first {Utility.GpsLongitude} {Utility.GpsLatitude}");
        Action second = () => calls.Add("second");
        Action never = () => calls.Add("never");
        // Drops subscribers left from elsewhere, so that only the ones added here can run; Dispose
        // brings the saved list back.
        Utility.ActionUpdateGps = null;
        Utility.ActionUpdateGps += first;
        Utility.ActionUpdateGps += second;
        Utility.ActionUpdateGps -= never; // not subscribed: no effect

        Utility.UpdateGps(2.35f, 48.85f);

        Assert.Equal(2.35f, Utility.GpsLongitude);
        Assert.Equal(48.85f, Utility.GpsLatitude);
        Assert.Equal(["first 2.35 48.85", "second"], calls);
    }

    [Fact]
    public void UpdateGps_WithoutSubscribers_OnlyStores()
    {
        // Null stands for no subscribers, and raising it must not throw.
        Utility.ActionUpdateGps = null;
        Utility.UpdateGps(-70.6f, -33.4f);
        Assert.Equal(-70.6f, Utility.GpsLongitude);
        Assert.Equal(-33.4f, Utility.GpsLatitude);
    }

    [Fact]
    public void FailingSubscriber_IsLogged_AndTheRestStillMove()
    {
        Log.ClearLines();
        bool lastRan = false;
        Utility.ActionUpdateGps = null;
        // The failing subscriber comes first on purpose: the second can run only if the exception
        // is caught for each subscriber separately. UpdateGps itself must not throw.
        Utility.ActionUpdateGps += () => throw new InvalidOperationException("broken sky object");
        Utility.ActionUpdateGps += () => lastRan = true;

        Utility.UpdateGps(10f, 20f);

        Assert.True(lastRan);
        Assert.Contains(Log.Lines, e => e.Channel == Log.Channel.Error && e.Text.Contains("broken sky object"));
    }

    [Fact]
    public void Broadcast_CallsTheSubscribersOfItsStart_AndRemovesTheLastEqualOne()
    {
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        Action first = () =>
        {
            calls.Add("first");
            Utility.ActionUpdateGps += late;   // waits for the next broadcast
            Utility.ActionUpdateGps -= second; // still called this time
        };
        Utility.ActionUpdateGps = null;
        Utility.ActionUpdateGps += first;
        Utility.ActionUpdateGps += second;

        Utility.RaiseUpdateGps();
        Assert.Equal(["first", "second"], calls);

        // The first broadcast left the list as first, late. Removing first leaves late; adding
        // late gives two, and removing one leaves a single late, so it is called once.
        calls.Clear();
        Utility.ActionUpdateGps -= first;
        Utility.ActionUpdateGps += late;
        Utility.ActionUpdateGps -= late;
        Utility.RaiseUpdateGps();
        Assert.Equal(["late"], calls);
    }
}
