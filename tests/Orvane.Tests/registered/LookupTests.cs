/*
 * Drives the identifier query against the reference service, stub servers and a closed port, and
 * checks the sky, the store of kept stars, the alerts and the number of requests. LookupTests
 * covers queries that some source answers, and LookupFailureTests covers faults, a closed lookup
 * and a missing service. Both constructors set the service address before they finish the
 * start-up, so a test begins in a running scene. The service outlives the single test and its
 * request count keeps growing, so tests read the count first and compare differences. Answers
 * arrive over later frames, which is why most checks follow a StepUntil or NextAlert.
 */
using Orvane.Config;
using Orvane.Platform;
using Orvane.Registered;
using Orvane.Shell;
using Orvane.Sky;
using Orvane.Tests.Config;
using Orvane.Tests.Scene;
using Orvane.Ui;
using static Orvane.Tests.Registered.RegisteredServiceFixture;

namespace Orvane.Tests.Registered;

/// <summary>The query against the reference service on 127.0.0.1: the order of the sources, keeping, restoring, related stars.</summary>
public sealed class LookupTests : RegisteredScene, IClassFixture<RegisteredServiceFixture>
{
    /// <summary>
    /// xUnit builds one fixture for the class and a new test object for each test, so requests made
    /// by earlier tests are already in its count.
    /// </summary>
    readonly RegisteredServiceFixture service;

    public LookupTests(RegisteredServiceFixture service)
    {
        this.service = service;
        // Tests that restart the scene and go on to finish the start-up set the address again
        // first.
        AppSettings.RegisteredStarUrl = service.Address;
        FinishStartUp();
    }

    /// <summary>
    /// Takes the key the star is filed under, not the text typed: a query for "loc-11" is checked
    /// as "LOC-11".
    /// </summary>
    static bool InSky(string id) => BasicStar.BsCommonOrvane.ContainsKey(id);

    /// <summary>
    /// Null while nothing is selected, so a test can tell a star that was only placed from one that
    /// was also flown to.
    /// </summary>
    static string? Selected => Gui.SelectBasicStar?.Key;

    /// <summary>
    /// Callers compare this list as a sequence, so the order of first keeping is part of what they
    /// check.
    /// </summary>
    static List<string> KeptIds() => OrvaneStore.KeptIds();

    /// <summary>Waits until the service has logged <paramref name="count"/> lookups in all (it logs after answering).</summary>
    void ServiceSaw(int count) => StepUntil(() => service.Requests >= count, count + " lookups at the service");

    [Fact]
    public void AStarInTheSkyOrAKeptRecordIsFoundWithoutAskingTheService()
    {
        // The baseline for this test, since the shared count does not start at zero.
        var before = service.Requests;
        Control.DoQueryID(UpperOnly);
        StepUntil(() => InSky(UpperOnly), "the star from the service");
        // The count rises only after the answer is out. Without this wait the late entry could
        // land after a later reading and look like a request made by the kept-record query.
        ServiceSaw(before + 1);
        // Clears the selection left by the first query, so that the next check can only pass if
        // the second query selects the star itself.
        Gui.SelectBasicStar = null;

        // In the sky: typed in lower case, found under its upper-case key at once.
        Control.DoQueryID(UpperOnly.ToLowerInvariant());
        // Checked without stepping a frame: a star already in the sky has to be selected within
        // the call.
        Assert.Equal(UpperOnly, Selected);
        Assert.True(SkyFixture.Logged("天空中已经存在的星星！"));

        // Kept from an earlier run and queried before the start-up restores it: created from the kept record, no request.
        Restart();
        AppSettings.RegisteredStarUrl = service.Address;
        // This check and the next set the precondition: the record is in the store but the star is
        // not yet in the sky. Otherwise the query would take the path already tested above.
        Assert.StartsWith(UpperOnly + "##", OrvaneStore.Kept(UpperOnly));
        Assert.False(InSky(UpperOnly));
        var now = service.Requests;
        Control.DoQueryID(" " + UpperOnly + "\u3000"); // white space at both ends is not part of it
        Assert.True(InSky(UpperOnly));
        Assert.Equal(UpperOnly, Selected);
        // The restore now meets a star that the query has already placed. The count is read after
        // it, so a request made by the restore would show as well.
        FinishStartUp();
        Assert.Equal(now, service.Requests);
    }

    [Fact]
    public void AnIdentifierKnownOnlyInUpperCaseCostsTwoRequestsAndIsKeptUnderTheUpperCase()
    {
        var before = service.Requests;
        Control.DoQueryID("svc-upper");
        StepUntil(() => InSky(UpperOnly), "the star from the second request");
        // The text goes out as typed and misses, then goes out in upper case and hits, which makes
        // two.
        ServiceSaw(before + 2);
        Assert.Equal(UpperOnly, Selected);
        // One entry only: the typed spelling must not leave a second one beside it.
        Assert.Equal(new[] { UpperOnly }, KeptIds());
        Assert.True(SkyFixture.Logged("服务器星星！"));
    }

    [Fact]
    public void TheServiceComesBeforeTheLocalTableWhichComesBeforeAnySkyObject()
    {
        Control.DoQueryID(AlsoLocal);
        StepUntil(() => InSky(AlsoLocal), "the service's star");
        // This identifier is in both sources, so only the name shows whose record was used.
        Assert.Equal("服务星·服务版", Registered(AlsoLocal).StarName);

        // Unknown to the service (two misses): the local table, kept nowhere.
        Control.DoQueryID("loc-11");
        // Typed in lower case, yet the row is found and filed under its upper-case key.
        StepUntil(() => InSky("LOC-11"), "the local table's star");
        Assert.True(SkyFixture.Logged("本地csv数据星星！"));
        Assert.Equal("LOC-11", Selected);
        Assert.DoesNotContain("LOC-11", KeptIds());

        // Unknown to both: a catalogue star or a figure with that key.
        Control.DoQueryID("天狼");
        StepUntil(() => Selected == "天狼", "the catalogue star");
        // Falling through the service and the local table to a sky object counts as success, so
        // the misses on the way must raise no alert.
        Assert.Empty(Alerts());
        // A local row of 10 fields does not count, and nothing else matches.
        Control.DoQueryID("LOC-10");
        Assert.Equal(OrvaneControl.NoResultMessage, NextAlert());
        Assert.False(InSky("LOC-10"));
    }

    [Fact]
    public void ARelatedStarIsFetchedKeptAndPlacedOnceAndComesBackAtTheNextStartWithoutARequest()
    {
        var before = service.Requests;
        Control.DoQueryID(WithRelation);
        StepUntil(() => InSky(WithRelation) && InSky(Related), "both stars");
        // One request for the queried star and one for its related star, each found at the first
        // attempt.
        ServiceSaw(before + 2);
        // A further request would start in a later frame, so the count is read again only after
        // some frames have passed.
        SkyFixture.Frames(10);
        Assert.Equal(before + 2, service.Requests); // the related star's own relation is not followed
        Assert.Equal(WithRelation, Selected);
        // The queried star is kept before its related one, and the restored order below depends on
        // that.
        Assert.Equal(new[] { WithRelation, Related }, KeptIds());

        Restart();
        AppSettings.RegisteredStarUrl = service.Address;
        var atStart = service.Requests;
        // Restart alone places nothing; the kept stars return while the start-up is being
        // finished.
        Assert.False(InSky(WithRelation));
        FinishStartUp();
        Assert.True(InSky(WithRelation) && InSky(Related));
        var order = BasicStar.BasicStarAll.OfType<StarOrvane>().Select(s => s.Key).ToList();
        Assert.Equal(new[] { WithRelation, Related }, order);
        // Restoring must not select or fly to a star, unlike a query.
        Assert.Null(Selected);
        SkyFixture.Frames(10);
        Assert.Equal(atStart, service.Requests);
    }

    [Fact]
    public void ASoleRelationFetchesNothingAndAHashIdentifierIsPlacedButNeverKept()
    {
        var before = service.Requests;
        Control.DoQueryID(Sole);
        StepUntil(() => InSky(Sole), "the sole star");
        Control.DoQueryID(WithHash);
        StepUntil(() => InSky(WithHash), "the star with # in its identifier");
        // Both stars are hits at the first request, so two queries cost two requests and anything
        // above that would be a fetched relation.
        ServiceSaw(before + 2);
        SkyFixture.Frames(10);
        Assert.Equal(before + 2, service.Requests);
        // Both stars are in the sky, but only the first one reached the store.
        Assert.Equal(new[] { Sole }, KeptIds());
    }

    [Fact]
    public void KeepingTwiceLeavesOneEntryAndTheFirstRecordAndIdentifiersNeverMeetThePreferences()
    {
        Control.TrySaveInLocal("K-1", "first");
        Control.TrySaveInLocal("K-2", "other");
        // Saving an identifier again changes neither its record nor its place: K-1 stays first and
        // still reads "first".
        Control.TrySaveInLocal("K-1", "second");
        Assert.Equal(new[] { "K-1", "K-2" }, KeptIds());
        Assert.Equal("first", OrvaneStore.Kept("K-1"));

        // Identifiers that spell a setting's key, today's or a later one, are records like any other.
        Prefs.SetInt("UserAgreePrivacy2023", 1);
        const string record = "A##B##C##D##1##1##1h1m1s##1°1m1s##w";
        foreach (var id in new[] { "UserAgreePrivacy2023", "SaveInLocalLibrary", "SomeLaterSetting" }) Control.TrySaveInLocal(id, record);
        // Written after a star was kept under the same text, so a shared table would let one
        // overwrite the other.
        Prefs.SetString("SomeLaterSetting", "on");
        // The start-up is not finished afterwards, so the checks below read what was stored and
        // not what was placed in the sky.
        Restart();
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
        Assert.Equal("on", Prefs.GetString("SomeLaterSetting"));
        Assert.Equal(new[] { "K-1", "K-2", "UserAgreePrivacy2023", "SaveInLocalLibrary", "SomeLaterSetting" }, KeptIds());
        Assert.Equal(record, OrvaneStore.Kept("SomeLaterSetting"));
    }

    [Fact]
    public void WithNothingKeptNothingIsRestoredAndTheStartUpEndsWithGyroscopeSteeringOnOnlyOnAPhone()
    {
        // The constructor has already finished a start-up with an empty store, so the desktop case
        // needs no further steps.
        Assert.Empty(BasicStar.BsCommonOrvane);
        Assert.False(Gui.IsGyroState); // the desktop keeps the mouse steering
        Assert.True(GuiSplash.IsShown);

        Restart();
        // Must be set before the start-up is finished, because that is when the steering is
        // chosen.
        Application.IsMobilePlatform = true;
        AppSettings.RegisteredStarUrl = service.Address;
        FinishStartUp();
        Assert.True(Gui.IsGyroState);
        Application.IsMobilePlatform = false;
    }

    [Fact]
    public void AStarBelowTheHorizonIsStillFlownToWithAnAlertAndTheLookAtViewShowsItAboveNoGround()
    {
        // Goes through the box and its button instead of DoQueryID, with a trailing space that
        // must not spoil the match.
        Control.InputFieldID!.Text = "loc-south ";
        Control.Button2!.Click();
        StepUntil(() => InSky("LOC-SOUTH"), "the local table's star");
        // Confirms the precondition: a height below zero puts the star under the horizon.
        Assert.True(Registered("LOC-SOUTH").StarFoucsTransform!.Position.Y < 0);
        Assert.Equal(new[] { OrvaneControl.BelowHorizonMessage }, Alerts());
        Gui.SetViewStateLookAt();
        Assert.Equal(GuiMain.ViewState.LookAt, Gui.currentViewState);
        // A scene without a ground object counts as one whose ground is hidden.
        Assert.False(Gui.Ground?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void RecordsOfEightPartsChooseTheirModelByMagnitudeAndOtherLengthsAreRefused()
    {
        // Eight parts leave no room for a skin, so it reads as -1 and the model follows from the
        // magnitude: 8.4 gives model 1 here.
        Control.CreatOneOrvaneStar("E8##八##2024-01-01##天琴座##8.4##1h2m3s##4°5m6s##八段", true, true);
        Assert.Equal(-1, Registered("E8").XI.skin);
        Assert.Equal(1, GuiDetail.ChooseSkin(Registered("E8").XI, 9));

        // Ten parts match no accepted length. The alert and the log both name the record by its
        // first part.
        Control.CreatOneOrvaneStar("E10##B##C##D##E##F##G##H##I##J", true, true);
        Assert.Equal(OrvaneControl.ContentErrorMessage + "E10", NextAlert());
        Assert.True(SkyFixture.Logged("Error ID LengthE10"));
        Assert.False(InSky("E10"));
    }
}

/// <summary>What the user sees when the service fails or the configuration check keeps the lookup closed.</summary>
public sealed class LookupFailureTests : RegisteredScene, IClassFixture<RegisteredServiceFixture>
{
    /// <summary>
    /// This class gets its own fixture instance, so its count is separate from that of LookupTests.
    /// </summary>
    readonly RegisteredServiceFixture service;
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public LookupFailureTests(RegisteredServiceFixture service, Xunit.Abstractions.ITestOutputHelper output)
    {
        this.service = service;
        this.output = output;
        AppSettings.RegisteredStarUrl = service.Address;
        FinishStartUp();
    }

    static bool InSky(string id) => BasicStar.BsCommonOrvane.ContainsKey(id);

    /// <summary>
    /// Lets the system pick a free port, then stops listening on it, so that a connection to the
    /// returned address is refused.
    /// </summary>
    static string ClosedPort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    /// <summary>
    /// Each name is interpreted in Serve and again in the test's expected alert. A name unknown to
    /// Serve gets no stub, and reading the stub's address then throws.
    /// </summary>
    public static TheoryData<string> Faults => new() { "refused", "404", "500", "html", "silent", "stops", "malformed", "huge", "surrogate", "no such star" };

    /// <summary>A service for the case: the real one, a closed port, or a stub with a fault.</summary>
    (string Address, IDisposable? Stub, Func<int> Requests) Serve(string fault)
    {
        FixedReplyServer Stub(FixedReplyServer.Fault f, string status = "200 OK", string body = "", string type = "application/json") => new(body, type, status, f);
        // The names without an arm use no stub. The malformed reply claims success but holds a
        // record of two parts, the huge one carries 2 << 20 = 2,097,152 characters, and the
        // surrogate one holds an escaped half of a pair that is not valid text.
        FixedReplyServer? stub = fault switch
        {
            "500" => Stub(FixedReplyServer.Fault.Reply, "500 Internal Server Error", "{\"error\":\"boom\"}"),
            "html" => Stub(FixedReplyServer.Fault.Reply, body: "<html><body>请先登录 Wi-Fi</body></html>", type: "text/html"),
            "silent" => Stub(FixedReplyServer.Fault.Silent),
            "stops" => Stub(FixedReplyServer.Fault.Stops),
            "malformed" => Stub(FixedReplyServer.Fault.Reply, body: "{\"status\":1,\"msg\":\"\",\"content\":\"" + new string('坏', 60) + "##两段\"}"),
            "huge" => Stub(FixedReplyServer.Fault.Reply, body: "{\"status\":0,\"msg\":\"" + new string('x', 2 << 20) + "\",\"content\":null}"),
            "surrogate" => Stub(FixedReplyServer.Fault.Reply, body: "{\"status\":0,\"msg\":\"\\ud800\",\"content\":null}"),
            _ => null,
        };
        // Subtracted below, so that the returned counter starts at zero for the shared service as
        // it does for a new stub.
        var before = service.Requests;
        var address = fault switch
        {
            "refused" => ClosedPort(),
            "404" => service.Address + "/no-such-api",
            "no such star" => service.Address,
            _ => stub!.Address,
        };
        // The count is handed out as a function because the caller reads it after its queries have
        // run. The caller also owns the stub and disposes it.
        return (address, stub, stub is null ? () => service.Requests - before : () => stub.Requests);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void EveryFailureFallsBackToTheLocalTableAndOtherwiseSaysWhatHappened(string fault)
    {
        // Shortened so that the server that never answers costs seconds only. The value is static
        // and outlives the test, hence the finally block.
        OrvaneControl.LookupSeconds = 2;
        try
        {
            var (address, stub, requests) = Serve(fault);
            using (stub)
            {
                AppSettings.RegisteredStarUrl = address;
                // Unknown everywhere: the alert tells a failure from the service's "no such star".
                var wall = System.Diagnostics.Stopwatch.StartNew();
                Control.DoQueryID("nope-1");
                // A fault may end the lookup before this line is reached, and then the alert must
                // already be there.
                Assert.True(Control.IsLookingUp || fault == "no such star" || Alerts().Count > 0);
                var alert = NextAlert();
                output.WriteLine($"{fault}: \"{alert}\" after {wall.Elapsed.TotalSeconds:0.00} s, {requests()} requests");
                // The malformed record starts with 60 characters, of which the alert shows 40 and
                // an ellipsis. A 404 or 500 counts as unreachable, not as a missing star.
                var expected = fault switch
                {
                    "no such star" => OrvaneControl.NoResultMessage,
                    "malformed" => OrvaneControl.ContentErrorMessage + new string('坏', 40) + "…",
                    _ => OrvaneControl.UnreachableMessage,
                };
                Assert.Equal(expected, alert);
                Assert.False(Control.IsLookingUp);
                Assert.Empty(OrvaneStore.KeptIds());
                // No reply reaches the log whole.
                Assert.DoesNotContain(Orvane.Platform.Log.Lines, l => l.Text.Length > 2000);

                // Known to the local table: found there after the same failures.
                Control.DoQueryID("loc-11");
                // Two queries have now run. A stub that replies gets both spellings of each, 2 × 2
                // = 4 requests, while the silent one gets one per query.
                StepUntil(() => InSky("LOC-11"), "the local table's star");
                // The deadline is shared: a request that used it up leaves no time for the upper-case one.
                if (fault == "silent") Assert.Equal(2, requests());
                else if (fault == "stops") Assert.Equal(1, requests());
                else if (stub is not null) Assert.Equal(4, requests());
            }
        }
        finally
        {
            OrvaneControl.LookupSeconds = 15;
        }
    }

    [Fact]
    public void TheRealServiceStoppedDuringALookupEndsInTheUnreachableAlertAndTheStarIsFoundOnceItIsBack()
    {
        // The key exists only in upper case, so the query "svc-late" needs its second request to
        // find the star.
        var rows = new[] { "SVC-LATE,服务星·迟,2024-01-02,天琴座,0.03,-1,18h36m56.33s,38°47m1.3s,迟到的赠言,1,sole" };
        // Fills the database of whichever service is being built, so the stopped one and its
        // successor hold the same star.
        void Seed(ReferenceService s)
        {
            var csv = Path.Combine(s.Folder, "seed.csv");
            File.WriteAllLines(csv, rows);
            s.Run("import-orvane", "--csv", csv, "--sqlite-path", s.Database);
        }
        // A service of its own, because stopping the shared one would take it from the other tests
        // in the class.
        using (var doomed = new ReferenceService("registered-stopping", Seed))
        {
            AppSettings.RegisteredStarUrl = doomed.Address;
            // The lower-case request is on its way (or answered "no such star") when the service goes away;
            // the upper-case one then finds nothing listening.
            Control.DoQueryID("svc-late");
            doomed.Stop();
            // Holds even if the first request was answered with "no such star": the failure of the
            // second decides the alert.
            Assert.Equal(OrvaneControl.UnreachableMessage, NextAlert());
            Assert.False(InSky("SVC-LATE"));
            Assert.Empty(OrvaneStore.KeptIds());
        }
        using var back = new ReferenceService("registered-back", Seed);
        // The new service has its own address, so the setting has to follow it.
        AppSettings.RegisteredStarUrl = back.Address;
        Control.DoQueryID("svc-late");
        StepUntil(() => InSky("SVC-LATE"), "the star once the service is back");
        Assert.Equal(new[] { "SVC-LATE" }, OrvaneStore.KeptIds());
    }

    [Fact]
    public void TheServicesMessageOfTheSecondAnswerReachesTheUser()
    {
        using var refusing = new FixedReplyServer("{\"status\":0,\"msg\":\"查无此星\",\"content\":null}", "application/json");
        AppSettings.RegisteredStarUrl = refusing.Address;
        Control.DoQueryID("NOPE-4");
        // The service's own text takes the place of the built-in message for no result.
        Assert.Equal("查无此星", NextAlert());
        // The identifier is already in upper case, yet a miss is still followed by the second
        // request.
        Assert.Equal(2, refusing.Requests);
        Assert.StartsWith("POST /api/app/getOrvane ", refusing.LastRequestLine);
    }

    [Fact]
    public void WhileALookupRunsASecondQueryStartsNothingAndTheQueryBoxShowsItIsWorking()
    {
        // The server never answers, which keeps the lookup open until the deadline of one second
        // and leaves time to try a second query.
        using var silent = new FixedReplyServer("", fault: FixedReplyServer.Fault.Silent);
        AppSettings.RegisteredStarUrl = silent.Address;
        OrvaneControl.LookupSeconds = 1;
        try
        {
            Control.InputFieldID!.Text = "NOPE-9";
            Control.Button2!.Click();
            Assert.True(Control.IsLookingUp);
            Assert.False(Control.Button1!.Interactable || Control.Button2.Interactable);
            // The text of the box is updated by the frame loop, not by the click.
            SkyFixture.Frames(2);
            Assert.StartsWith(QueryBox.LookingUpText, Control.QueryGroup!.GetComponentInChildren<UIText>()!.Text);
            Control.InputFieldID.Text = "other";
            // The second query is tried both ways, through the disabled button and by a direct
            // call that bypasses it.
            Control.Button2.Click();
            Control.DoQueryID("other");
            StepUntil(() => silent.Requests >= 1, "the first request");
            Assert.Equal(OrvaneControl.UnreachableMessage, NextAlert());
            // Neither attempt at "other" was sent, and the used-up deadline left no time for the
            // second request of the first query.
            Assert.Equal(1, silent.Requests);
            Assert.True(Control.Button2.Interactable);
        }
        finally
        {
            OrvaneControl.LookupSeconds = 15;
        }
    }

    [Fact]
    public void AMalformedRecordIsNeverKeptAndOneKeptByAnOlderVersionIsDroppedAndAskedForAgain()
    {
        // The stub and the shared service both answer to this identifier, the stub with a record
        // of only two parts.
        const string id = "SVC-SOLE";
        using (var bad = new FixedReplyServer("{\"status\":1,\"msg\":\"\",\"content\":\"SVC-SOLE##半条记录\"}", "application/json"))
        {
            AppSettings.RegisteredStarUrl = bad.Address;
            Control.DoQueryID(id);
            Assert.Equal(OrvaneControl.ContentErrorMessage + id, NextAlert());
            Assert.Empty(OrvaneStore.KeptIds());
        }
        // As an older version left it: the bad record kept.
        OrvaneStore.Keep(id, "SVC-SOLE##半条记录");
        Restart();
        AppSettings.RegisteredStarUrl = service.Address;
        FinishStartUp();
        // A bad kept record is reported in the log only, since the user asked for nothing at
        // start-up.
        Assert.Empty(Alerts());
        Assert.Single(Orvane.Platform.Log.Lines, l => l.Text.Contains(id) && l.Text.Contains("does not parse"));
        Assert.Empty(OrvaneStore.KeptIds());
        Control.DoQueryID(id);
        // With the bad record gone from the store, the query reaches the service again and the
        // good record is kept in its place.
        StepUntil(() => BasicStar.BsCommonOrvane.ContainsKey(id), "the star from the fixed service");
        Assert.Equal(new[] { id }, OrvaneStore.KeptIds());
    }

    [Theory]
    [InlineData(AdsStatus.Temporary, OrvaneControl.ClosedMessage)]
    [InlineData(AdsStatus.Nonetwork, OrvaneControl.NoNetworkAtCheckMessage)]
    public void TheConfigurationOutcomeClosesTheLookupWithoutARequest(AdsStatus state, string message)
    {
        // Set after the constructor has finished the start-up, so that the check's own outcome
        // cannot replace it.
        AdsCheck.State = state;
        var before = service.Requests;
        Control.DoQueryID(UpperOnly);
        Assert.Equal(message, NextAlert());
        Assert.False(BasicStar.BsCommonOrvane.ContainsKey(UpperOnly));
        Assert.Equal(before, service.Requests);

        // The local table and the sky objects still answer.
        Control.DoQueryID("LOC-9");
        SkyFixture.Frames(2);
        Assert.Equal("solo", Registered("LOC-9").XI.relation);
    }

    [Fact]
    public void AnOfflineDeviceIsToldThatTheQueryNeedsTheNetwork()
    {
        Network.Override = NetworkReachability.NotReachable;
        Control.DoQueryID("LOC-9");
        // LOC-9 is in the local table, but with a service configured the network check comes first
        // and ends the query.
        Assert.Equal(OrvaneControl.NeedNetworkMessage, Alerts().Single());
        Assert.False(BasicStar.BsCommonOrvane.ContainsKey("LOC-9"));
    }

    [Fact]
    public void WithoutAConfiguredServiceTheLocalTableAnswersWithNoRequestAndNoNetwork()
    {
        // Without an address the offline check does not apply, so the same query that is refused
        // in the test above is answered here.
        AppSettings.RegisteredStarUrl = "";
        Network.Override = NetworkReachability.NotReachable;
        var before = service.Requests;
        Control.DoQueryID("LOC-9");
        SkyFixture.Frames(2);
        Assert.Equal("LOC-9", Gui.SelectBasicStar?.Key);
        Assert.Empty(Alerts());

        Control.DoQueryID("NO-SUCH-STAR");
        SkyFixture.Frames(2);
        // Even offline, an unknown identifier gives the plain message for no result, not the one
        // asking for a network.
        Assert.Equal(OrvaneControl.NoResultMessage, Alerts().Single());
        Assert.Equal(before, service.Requests);
    }
}
