/*
 * Drives the startup check that asks a configuration service whether the lookup is open, and
 * verifies both the state for this run and whether the next start asks again. A test sets the
 * address and app identifier, calls Init, then steps engine frames until the checker's node leaves
 * the scene. Answers come from the reference service or from a fixed-reply server that counts
 * requests. The preferences file carries a settled outcome from one simulated start to the next,
 * so it must be reopened after each reset.
 */
using System.Diagnostics;
using Orvane.Config;
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Shell;
using Orvane.Tests.Ui;

namespace Orvane.Tests.Config;

public sealed class AdsCheckTests : UiSceneTest, IClassFixture<ConfigServiceFixture>
{
    readonly ConfigServiceFixture service;
    /// <summary>
    /// A new directory for each test, since xUnit creates an instance per test, keeps a settled
    /// outcome from leaking into another one.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("orvane-adscheck-").FullName;
    /// <summary>
    /// Check overwrites this process-wide value, so it is saved here and put back in Dispose.
    /// </summary>
    readonly string savedIdentifier = Application.Identifier;

    string PrefsFile => Path.Combine(dir, "prefs.db");

    public AdsCheckTests(ConfigServiceFixture service)
    {
        this.service = service;
        Prefs.Open(PrefsFile);
    }

    public override void Dispose()
    {
        Application.Identifier = savedIdentifier;
        base.Dispose();
        // Deleted last, after the base teardown, because the preferences file lives in it.
        Directory.Delete(dir, recursive: true);
    }

    static bool CheckerStands => Node.FindInScene("AdsCheck") is not null;

    /// <summary>Steps frames until <paramref name="done"/> holds; the exchange itself runs on real sockets.</summary>
    static void StepUntil(Func<bool> done, string what)
    {
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("still waiting for " + what);
            Engine.Step(Dt);
            // Engine time advances by Dt per step whatever the wall clock says, so the short sleep
            // gives the socket work real time to progress.
            if (!done()) Thread.Sleep(2);
        }
    }

    /// <summary>The next start of the app on the same preferences, pointed at a counting server.</summary>
    FixedReplyServer NextStart()
    {
        // The reset comes first and the same preferences file is opened after it, so what the
        // first run stored is all that the second one inherits. The counter answers "closed",
        // which makes a fresh answer distinguishable from a remembered open one.
        Fresh();
        Prefs.Open(PrefsFile);
        var counter = new FixedReplyServer("{\"status\":1,\"ads_enabled\":0}", "application/json");
        AppSettings.ConfigUrl = counter.Address;
        AdsCheck.Init();
        return counter;
    }

    void Check(string url, string app)
    {
        AppSettings.ConfigUrl = url;
        Application.Identifier = app;
        AdsCheck.Init();
        // Init itself decides nothing; the outcome appears once frames run.
        Assert.Equal(AdsStatus.None, AdsCheck.State);
    }

    /// <summary>
    /// An invalid answer (status 0) settles the lookup as open for good, like a real "open". A
    /// closed answer and a 404 leave it unsettled, though the 404 still opens it for this run.
    /// </summary>
    [Theory]
    [InlineData(ConfigServiceFixture.Open, AdsStatus.Farmal, true)]
    [InlineData(ConfigServiceFixture.NoValidAnswer, AdsStatus.Farmal, true)]
    [InlineData(ConfigServiceFixture.Closed, AdsStatus.Temporary, false)]
    [InlineData(ConfigServiceFixture.Unknown, AdsStatus.Farmal, false)] // HTTP 404
    public void TheServiceAnswerDecidesThisRunAndWhetherTheNextStartAsks(string app, AdsStatus state, bool settled)
    {
        Check(service.Address, app);
        StepUntil(() => !CheckerStands, "the checker to end");
        Assert.Equal(state, AdsCheck.State);
        Assert.Equal(settled ? 1 : 0, Prefs.GetInt(AdsConfig.ADS_CHECKED_VERSION, 0));
        Assert.Equal(!settled, AdsConfig.Necessary);

        using var counter = NextStart();
        if (settled)
        {
            Frames(1);
            Assert.Equal(AdsStatus.Farmal, AdsCheck.State);
            Assert.False(CheckerStands);
            // The extra frames give a late request the chance to show up in the count.
            Frames(20);
            Assert.Equal(0, counter.Requests);
        }
        else
        {
            StepUntil(() => !CheckerStands, "the second start's check");
            Assert.Equal(1, counter.Requests);
            // Temporary can come from nothing but the counter's "closed" reply, so the second
            // start used the new answer.
            Assert.Equal(AdsStatus.Temporary, AdsCheck.State);
        }
    }

    [Fact]
    public void TheRequestNamesTheAppInTheQuery()
    {
        using var counter = new FixedReplyServer("{\"status\":1,\"ads_enabled\":1}", "application/json");
        // The trailing slash must not double up in the path, and the space and "&" must be
        // escaped, or "x" would become a separate parameter.
        Check(counter.Address + "/", "com.orvane.skymap test&x");
        StepUntil(() => !CheckerStands, "the checker to end");
        Assert.Equal("GET /api/app/getConfig?app=com.orvane.skymap%20test%26x HTTP/1.1", counter.LastRequestLine);
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"status\":1,")]
    [InlineData("{\"status\":1,\"ads_enabled\":0,\"msg\":\"\\ud800\"}")] // a lone surrogate is no text
    public void AReplyThatIsNotAJsonObjectEndsWithoutAnOutcome(string body)
    {
        using var junk = new FixedReplyServer(body);
        Check(junk.Address, ConfigServiceFixture.Open);
        StepUntil(() => Log.Lines.Any(e => e.Channel == Log.Channel.Error && e.Text.StartsWith("Configuration reply is not a JSON object")), "the reply");
        // Ten seconds of engine time is well past the three-second retry used when offline, so a
        // repeated request would be counted below.
        RunUntil(Time.SecondsAsDouble + 10);
        Assert.Equal(AdsStatus.None, AdsCheck.State);
        Assert.True(CheckerStands);
        Assert.Equal(1, junk.Requests);
        Assert.True(AdsConfig.Necessary);
    }

    /// <summary>
    /// These replies parse but carry no status of 1, so they settle the lookup, unlike the
    /// unparsable ones above.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"status\":\"1\",\"ads_enabled\":0}")] // a status that is not a number reads as 0
    public void AReplyWithoutAValidAnswerOpensTheLookupForGood(string body)
    {
        using var reply = new FixedReplyServer(body, "application/json");
        Check(reply.Address, ConfigServiceFixture.Open);
        StepUntil(() => !CheckerStands, "the checker to end");
        Assert.Equal(AdsStatus.Farmal, AdsCheck.State);
        Assert.False(AdsConfig.Necessary);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1")] // nothing listens there
    [InlineData("")] // no address deployed
    public void AFailedRequestOpensTheLookupForThisRunOnly(string url)
    {
        Check(url, ConfigServiceFixture.Closed);
        StepUntil(() => !CheckerStands, "the checker to end");
        Assert.Equal(AdsStatus.Farmal, AdsCheck.State);
        Assert.True(AdsConfig.Necessary);
    }

    [Fact]
    public void WithoutNetworkTheCheckRepeatsEveryThreeSecondsUntilTheNetworkReturns()
    {
        Network.Override = NetworkReachability.NotReachable;
        Check(service.Address, ConfigServiceFixture.Open);
        Frames(1);
        Assert.Equal(AdsStatus.Nonetwork, AdsCheck.State);
        var start = Time.SecondsAsDouble;
        // Retries fall at 3, 6 and 9 s, so 7.9 s is after two failed retries and before the third.
        RunUntil(start + 7.9);
        Assert.Equal(AdsStatus.Nonetwork, AdsCheck.State);
        Assert.True(CheckerStands);

        Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The retry due at 9 s after the first check finds the network and asks the service.
        RunUntil(start + 8.95);
        // The network is back, but nothing notices before the retry is due.
        Assert.Equal(AdsStatus.Nonetwork, AdsCheck.State);
        StepUntil(() => !CheckerStands, "the checker to end");
        Assert.Equal(AdsStatus.Farmal, AdsCheck.State);
        Assert.False(AdsConfig.Necessary);
    }

    [Fact]
    public void InitMakesOneCheckerPerRunAndItSurvivesTheSceneLoad()
    {
        AppSettings.ConfigUrl = service.Address;
        // Being offline keeps the checker waiting, so it is still there to be counted after the
        // scene load.
        Network.Override = NetworkReachability.NotReachable;
        AdsCheck.Init();
        AdsCheck.Init();
        Frames(1);
        Assert.Single(Engine.FindAll<AdsCheck>());
        SceneManager.LoadSceneAsync(OrvaneApp.MainScene);
        Frames(2);
        Assert.Single(Engine.FindAll<AdsCheck>());
    }

    [Fact]
    public void WithoutAConfiguredServiceTheLookupIsOpenAtOnceAndNothingIsSettled()
    {
        // Offline too: with nothing deployed there is nothing to wait for.
        Network.Override = NetworkReachability.NotReachable;
        AppSettings.ConfigUrl = "";
        AdsCheck.Init();
        Frames(1);
        Assert.Equal(AdsStatus.Farmal, AdsCheck.State);
        Assert.False(CheckerStands);
        // Still necessary, so a later start with an address configured will ask.
        Assert.True(AdsConfig.Necessary);
    }
}
