/*
 * Checks the life of the single TLWebService object and how the game hooks into it. Instance
 * returns an object already in the screen, or supplies one when there is none, until the object
 * has been destroyed. A loopback server counts requests, which shows whether anything was sent and
 * how often. The server's handler runs outside the test's own flow, so replies are awaited by
 * stepping frames.
 */
using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tests.State;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

[Collection("Game")]
public sealed class TLWebServiceTests : IDisposable
{
    private readonly OnlineWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With two copies in the layout, the first one among the persistent roots must be the one
    /// returned.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ObjectsAlreadyInTheScreenAreReturnedAndSendNothing(int present)
    {
        var server = _world.Serve(_ => HttpReply.Json(Replies.AppInfo("T")));
        var keys = Enumerable.Repeat("TLWebService", present).ToArray();
        _world.Engine.LoadScene(new SceneLayout
        {
            Name = "Layout",
            Roots = keys.Select((k, i) => new NodeLayout { Name = $"WS{i}", Objects = { k } }).ToList(),
        });
        var first = _world.Engine.Persistent.Roots.Select(r => r.GetObject<TLWebService>()).First(o => o is not null);

        var found = TLWebService.Instance;
        // Gives a stray request thirty frames to go out before the count is checked; finding the
        // object alone must send nothing.
        _world.StepFrames(30);

        Assert.Same(first, found);
        Assert.Equal(0, server.RequestCount);
    }

    [Fact]
    public void AfterTheObjectIsDestroyedThereIsNoneAndNoneIsMade()
    {
        _world.UseService($"http://127.0.0.1:{Loopback.ClosedPort()}/");
        var client = TLWebService.Instance!;

        client.Node.Destroy();

        // Destroying the object sets applicationIsQuitting, and Instance then answers null where
        // it supplied an object before.
        Assert.Null(TLWebService.Instance);
        Assert.True(KAD.CORE.WebService.applicationIsQuitting);
    }

    [Fact]
    public void ASecondHookReplacesTheFirstSoTheHandlerRunsOnce()
    {
        int appInfoCalls = 0;
        _world.Serve(r =>
        {
            if (r.Path != "/AppInfo") return HttpReply.NotFound();
            // The server may run this on another thread than the test, so the count is raised
            // atomically. Other paths get a 404 and are not counted.
            Interlocked.Increment(ref appInfoCalls);
            // The delay keeps the first reply outstanding while the second screen loads and hooks
            // itself in.
            return HttpReply.Json(Replies.AppInfo("T")) with { Delay = TimeSpan.FromMilliseconds(300) };
        });
        _world.Engine.LoadScene(StateScreenTests.Screen("PageLoad", "TLGameManager", "TLWebservices"));
        var client = TLWebService.Instance!;
        _world.Engine.Step();
        _world.Engine.LoadScene(StateScreenTests.Screen("MainMenu", "TLWebservices"));
        _world.Engine.Step();

        // The second screen must assign its handler, not add it: two entries would process one
        // reply twice. The target is still the game manager, although the second screen does not
        // list one.
        var handler = Assert.Single(client.onAppInfoDone!.GetInvocationList());
        Assert.Same(TLGameManager.instance, handler.Target);
        _world.StepUntil(() => client.Token == "T", "the reply");
        Assert.Equal(1, appInfoCalls);
    }

    [Fact]
    public void TheRegisteredKeysMakeTheirObjects()
    {
        // This key and the next differ in case and in the final "s", yet name two separate types.
        Assert.IsType<TLWebService>(ScreenObjectRegistry.Create("TLWebService"));
        Assert.IsType<TLWebservices>(ScreenObjectRegistry.Create("TLWebservices"));
        Assert.IsType<TLShowGameOther>(ScreenObjectRegistry.Create(TLPromotePanelLayout.ObjectKey));
        Assert.IsType<TLAdsManager>(ScreenObjectRegistry.Create("TLAdsManager"));
    }
}
