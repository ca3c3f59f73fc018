using System.Net;
using System.Net.Sockets;
using Talvero.Platform;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

/// <summary>Loopback servers for the tests; each one also stops by itself after a minute.</summary>
internal static class Loopback
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    public static LoopbackHttpServer Serve(Func<HttpRequestInfo, HttpReply> handler) =>
        new(0, r => Task.FromResult(handler(r)), Lifetime);

    /// <summary>A port nothing listens on (bound and released at once).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Waits for a request to finish, polling like a frame loop would; never unbounded.</summary>
    public static IHttpRequest Wait(IHttpRequest request, int maxPolls = 1000)
    {
        for (int i = 0; i < maxPolls && !request.IsDone; i++) Thread.Sleep(5);
        Assert.True(request.IsDone, "the request did not finish within its polls");
        return request;
    }
}
