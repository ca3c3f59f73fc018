/*
 * Runs the web-service client against a local HTTP server or a closed loopback port and checks
 * links and signatures, the app-info call, the promote list that can follow it, and how failures
 * are reported. A test first gives its OnlineWorld a service, then starts a call, or a scene that
 * makes one, and steps the engine, because outcomes arrive during frames and not when the call
 * returns. Callbacks store their outcome in _results, where code 1 means accepted, -1 no answer in
 * time or no connection, and -2 a body that was refused. Some tests change static state such as
 * TLController, Log or the device facts, so the tests belong to the "Game" collection, whose tests
 * do not run side by side.
 */
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tests.State;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

[Collection("Game")]
public sealed class WebServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the world, the results and the
    /// counters start fresh and Dispose closes the world after every test.
    /// </summary>
    private readonly OnlineWorld _world = new();
    private readonly List<(string Result, bool Success, int Code)> _results = [];
    /// <summary>
    /// Counts of the two app-info events, kept apart from _results because a refused reply raises
    /// fail while a missing reply raises done.
    /// </summary>
    private int _fails, _dones;

    public void Dispose() => _world.Dispose();

    private void Record(string result, bool success, int code) => _results.Add((result, success, code));

    /// <summary>An app-info call as the game makes it, with the outcome recorded and passed on to onAppInfo.</summary>
    private WebService AskAppInfo(TimeSpan? timeout = null)
    {
        var client = _world.NewClient(timeout);
        client.onAppInfoFail += () => _fails++;
        client.onAppInfoDone += () => _dones++;
        // The outcome is recorded before it goes on to onAppInfo, so _results already holds it
        // when the follow-up work, such as asking for the promote list, begins.
        client.GetAppInfo((r, s, c) => { Record(r, s, c); client.onAppInfo(r, s, c); }, "TALVERO", "SAMOLEX");
        return client;
    }

    [Fact]
    public void TheStartUpCallGetsATokenAndThePromoteListCarriesAndSignsIt()
    {
        string pictures = Path.Combine(_world.Data, "pictures");
        SamplePictures.Write(pictures);
        var service = _world.ServeReference(pictures);
        // The controller is shared by the process and may already be initialized. Taking it down
        // first means that the rank value checked below can come only from this start-up.
        TLController.Instance.Uninitialize();
        try
        {
            _world.Engine.LoadScene(StateScreenTests.Screen("PageLoad", "TLGameManager", "TLWebservices"));
            var client = TLWebService.Instance!;
            Assert.Same(client, TLWebService.Instance);
            _world.Engine.Step();

            // The list fills the map before the pictures arrive, so the wait also asks for
            // ImageData; the count alone would let the file checks below run too early.
            _world.StepUntil(() => _world.Promote.Count == 3 && _world.Promote.Values.All(i => i.ImageData is not null),
                "three promoted games with their pictures");

            var calls = service.Requests.Select(r => r.Path).ToList();
            // Take(2) fixes the order of the first two calls and leaves out whatever requests come
            // after them.
            Assert.Equal(["/AppInfo", "/PromoteList"], calls.Take(2));
            Assert.Equal(1, calls.Count(c => c == "/AppInfo"));
            // No token has been issued when app info is asked for, so that request carries an
            // empty one. The reply supplies the token that the second request must send.
            Assert.Equal("", service.Requests[0].Query.Single(p => p.Key == "Token").Value);
            string token = service.TokenOf(OnlineWorld.DeviceId)!;
            Assert.Equal(token, client.Token);
            Assert.Equal(token, service.Requests[1].Query.Single(p => p.Key == "Token").Value);
            Assert.Equal(["LanternDice", "RiverChess", "SoloLeaf"], _world.Promote.Keys);
            // The completion handler ran: the evaluator has its values.
            Assert.Equal(13, Controller.Instance.GetRankValue(Rank._Ace));
            // A downloaded picture must also be written to disk under its game's name, not just
            // held in memory.
            foreach (var name in _world.Promote.Keys)
                Assert.True(File.Exists(PromoteImageCache.FilePath(_world.Data, name)), name);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests find the shared controller
            // initialized again.
            TLController.Instance.Initialize();
        }
    }

    [Fact]
    public void TheClientsLinkTakesTheWebSettingsTheTokenAndTheRealTime()
    {
        // Fixed device facts make the link repeatable: PackageId goes out as IdentifyID and
        // DeviceId as DevideID.
        StateServices.Device = new FixedDeviceFacts { PackageId = "com.example.game", DeviceId = "abc" };
        _world.UseService("http://127.0.0.1:8765/");
        var client = _world.NewClient();
        Time.TimeScale = 0; // paused game time does not hold back the real time
        _world.Engine.Step(3.276543f);

        // The whole string is compared, so the order of the parameters, their spelling and the
        // upper-case signature are part of the contract. Time=3.276543 is the length of the single
        // step made above.
        Assert.Equal(
            "http://127.0.0.1:8765/AppInfo?GameName=TALVERO&DevName=SAMOLEX&Partner=norix&Platform=0&VersionCode=1"
            + "&VersionName=1&IdentifyID=com.example.game&DevideID=abc&Token=&Lang=vi"
            + "&Sign=08D099C8218BFC13EC214ACB582F5CAD&Time=3.276543",
            client.createRequestLink(WebServiceName.GetAppInfo, ["TALVERO", "SAMOLEX"]));

        client.Token = "a&b";
        Assert.Contains("&Token=a%26b&", client.createRequestLink(WebServiceName.GetPromoteList, ["G", "D"]));
        // createSign returns the joined text as it stands: G and D, then 01, the device id abc and
        // the token a&b. The token is raw here, while the link carries it escaped as a%26b.
        Assert.Equal("GD01abca&b", client.createSign(["G", "D"]));
    }

    [Fact]
    public void WithNoServiceTheStartUpStillEndsAndStartsTheEvaluator()
    {
        // Nothing listens on the closed port, so the connection fails without a server having to
        // be run.
        _world.UseService($"http://127.0.0.1:{Loopback.ClosedPort()}/");
        TLController.Instance.Uninitialize();
        try
        {
            _world.Engine.LoadScene(StateScreenTests.Screen("PageLoad", "TLGameManager", "TLWebservices"));
            var client = TLWebService.Instance!;
            _world.Engine.Step();

            // The scene makes the call itself and records nothing in _results, so the evaluator's
            // rank value is what shows that start-up has ended.
            _world.StepUntil(() => Controller.Instance.GetRankValue(Rank._Ace) == 13, "the evaluator's start");
            Assert.Equal("", client.Token);
            Assert.Empty(_world.Promote);
        }
        finally
        {
            TLController.Instance.Initialize();
        }
    }

    /// <summary>
    /// Bodies that are refused for different reasons: a code other than 1, no Data, a bare null,
    /// and Result sent as the string "1" instead of a number.
    /// </summary>
    public static TheoryData<string> RejectedBodies => new()
    {
        Replies.AppInfo("T", code: 2),
        """{"Result":1,"Code":1,"Token":"T","GameName":"G","DevName":"D"}""",
        "null",
        """{"Result":"1","Code":1,"Token":"T","Data":{}}""",
    };

    [Theory]
    [MemberData(nameof(RejectedBodies))]
    public void ARejectedAppInfoGivesMinusTwoAndNothingFollows(string body)
    {
        // The server gives the same body for any path, so a promote-list request would be answered
        // and counted as well.
        var server = _world.Serve(_ => HttpReply.Json(body));

        var client = AskAppInfo();
        _world.StepUntil(() => _results.Count > 0, "the app-info outcome");
        // The extra frames give a wrongly started second request time to reach the server before
        // the count is checked.
        _world.StepFrames(20);

        // A refused body is still handed to the callback unchanged, next to false and -2.
        Assert.Equal([(body, false, -2)], _results);
        Assert.Equal((1, 0), (_fails, _dones));
        Assert.Equal("", client.Token);
        Assert.Equal(1, server.RequestCount); // no promote list asked for
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAbsentOrSlowServiceGivesMinusOneAndStillCountsAsDone(bool slow)
    {
        // The slow reply waits 5 seconds against a client timeout of 250 ms, so the client gives
        // up first. The other case has no listener at all.
        if (slow) _world.Serve(_ => HttpReply.Json(Replies.AppInfo("T")) with { Delay = TimeSpan.FromSeconds(5) });
        else _world.UseService($"http://127.0.0.1:{Loopback.ClosedPort()}/");

        AskAppInfo(timeout: TimeSpan.FromMilliseconds(250));
        _world.StepUntil(() => _results.Count > 0, "the app-info outcome");

        Assert.Equal([("", false, -1)], _results);
        // Having no answer raises done and not fail, which lets the game carry on without the
        // service.
        Assert.Equal((0, 1), (_fails, _dones));
    }

    [Fact]
    public void AnErrorStatusWithAGoodBodyIsAccepted()
    {
        // Both replies have error statuses but well-formed bodies with the same token, so
        // acceptance must rest on the body. The picture address uses another port, which keeps
        // picture requests out of this server's count.
        var server = _world.Serve(r => r.Path == "/AppInfo"
            ? HttpReply.Json(Replies.AppInfo("TOK"), status: 500)
            : HttpReply.Json(Replies.PromoteList("TOK", ("A", "http://127.0.0.1:1/a.png", "https://example.com/a")), status: 503));

        var client = AskAppInfo();
        _world.StepUntil(() => _world.Promote.Count == 1, "the promote list");

        Assert.Equal([(Replies.AppInfo("TOK"), true, 1)], _results);
        Assert.Equal("TOK", client.Token);
        Assert.Equal(2, server.RequestCount);
    }

    [Fact]
    public void ABodyThatIsNotJsonEndsTheCallSilently()
    {
        var server = _world.Serve(_ => new HttpReply(200, "text/html", "<html>sign in to the wifi</html>"u8.ToArray()));

        AskAppInfo();
        _world.StepUntil(() => server.RequestCount == 1, "the request to arrive");
        // The request's arrival does not show that the client has handled the reply, so 60 more
        // frames pass before the absence of any outcome is checked.
        _world.StepFrames(60);

        Assert.Empty(_results);
        Assert.Equal((0, 0), (_fails, _dones));
    }

    [Fact]
    public void AnOversizedBodyIsRejected()
    {
        // The shape is acceptable and the token alone is 300,000 characters long, so size is what
        // gets it refused. The callback then receives an empty string, unlike a small refused
        // body, which is passed on.
        _world.Serve(_ => HttpReply.Json("{\"Result\":1,\"Code\":1,\"Data\":{},\"Token\":\"" + new string('x', 300_000) + "\"}"));

        var client = AskAppInfo();
        _world.StepUntil(() => _results.Count > 0, "the app-info outcome");

        Assert.Equal([("", false, -2)], _results);
        Assert.Equal("", client.Token);
    }

    private WebService AskPromoteList(Func<string> list)
    {
        var client = _world.NewClient();
        // Setting the token by hand skips the app-info call. The list is accepted if its own token
        // equals this one.
        client.Token = "TOKEN";
        client.GetPromoteList(Record, "TALVERO", "SAMOLEX");
        _world.StepUntil(() => _results.Count > 0, "the promote-list outcome");
        return client;
    }

    /// <summary>The service first: the web settings take its address on their first use.</summary>
    private void PrefilledWith(string name, Func<string> list)
    {
        _world.Serve(Replies.Service("TOKEN", list));
        // An entry from before the call shows whether a reply replaced the map or left it alone.
        _world.Promote[name] = new JSONPromoteItem { GameName = name };
    }

    [Fact]
    public void APromoteListWithATokenOneCharacterOffLeavesTheMapAsItWas()
    {
        // TOKEm differs from TOKEN in its last character, so a check of the length or of the
        // beginning would wrongly accept it.
        Func<string> list = () => Replies.PromoteList("TOKEm", ("A", "", ""));
        PrefilledWith("Old", list);

        AskPromoteList(list);

        Assert.Equal(-2, _results.Single().Code);
        Assert.False(_results.Single().Success);
        Assert.Equal(["Old"], _world.Promote.Keys);
    }

    [Fact]
    public void ANameListedTwiceKeepsOneEntryInItsFirstPlace()
    {
        // A comes first and third: the result keeps the order A, B but takes the later link,
        // "second". Old must go, since an accepted list replaces the map.
        Func<string> list = () => Replies.PromoteList("TOKEN", ("A", "", "first"), ("B", "", "b"), ("A", "", "second"));
        PrefilledWith("Old", list);

        AskPromoteList(list);

        Assert.Equal((true, 1), (_results.Single().Success, _results.Single().Code));
        Assert.Equal(["A", "B"], _world.Promote.Keys);
        Assert.Equal("second", _world.Promote["A"].LinkAndroid);
    }

    [Fact]
    public void AnEmptyListEmptiesTheMap()
    {
        // A list without games is still a valid reply, so it succeeds and Old is removed.
        Func<string> list = () => Replies.PromoteList("TOKEN");
        PrefilledWith("Old", list);

        AskPromoteList(list);

        Assert.True(_results.Single().Success);
        Assert.Empty(_world.Promote);
    }

    /// <summary>A rejected app-info call whose first fail handler throws; counts the second one's runs.</summary>
    private Func<int> AskWithAFaultyFailHandler()
    {
        _world.Serve(_ => HttpReply.Json(Replies.AppInfo("T", code: 2)));
        var client = _world.NewClient();
        int after = 0;
        // Handlers run in the order they were added, so the throwing one comes before the counter.
        client.onAppInfoFail += () => throw new InvalidOperationException("a faulty handler");
        client.onAppInfoFail += () => after++;
        client.GetAppInfo(Record, "TALVERO", "SAMOLEX");
        // Returns a reader and not a number, because the handlers run later, while the caller
        // steps the engine.
        return () => after;
    }

    [Fact]
    public void AHandlerThatThrowsFailsTheFrameHeadless()
    {
        var after = AskWithAFaultyFailHandler();

        // The exception comes out of the engine's step. Neither the second handler nor the
        // callback is reached, which is why the count and _results stay empty.
        var e = Assert.Throws<InvalidOperationException>(() =>
            _world.StepUntil(() => _results.Count > 0, "the app-info outcome"));

        Assert.Equal("a faulty handler", e.Message);
        Assert.Equal(0, after());
        Assert.Empty(_results);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRunInTheProgram()
    {
        // Turns off rethrowing, so a handler's exception is logged and the remaining handlers and
        // the callback still run.
        _world.Engine.RethrowExceptions = false;
        var lines = new List<string>();
        Log.ToConsole = false;
        Log.Listener = lines.Add;
        try
        {
            var after = AskWithAFaultyFailHandler();

            _world.StepUntil(() => _results.Count > 0, "the app-info outcome");

            Assert.Equal(1, after());
            Assert.Equal(-2, _results.Single().Code);
            Assert.Contains(lines, l => l.Contains("a web-service handler") && l.Contains("a faulty handler"));
        }
        finally
        {
            // Log is static, so its listener and console output are put back for the tests that
            // follow.
            Log.Listener = null;
            Log.ToConsole = true;
        }
    }
}
