/*
 * Runs the reference HTTP server on real loopback sockets and checks what its handler receives,
 * which requests it turns away and when it gives up its port. Servers come from Loopback.Serve,
 * which takes any free port, or straight from the constructor where a test needs its own port or
 * lifetime. One shared HttpClient sends the requests. A handler may run on another thread than the
 * test, so what it records is locked or updated atomically.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

public sealed class LoopbackHttpServerTests
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    [Fact]
    public async Task TheHandlerSeesThePathAndEveryQueryPairInOrderDecoded()
    {
        var seen = new List<HttpRequestInfo>();
        using var server = Loopback.Serve(r =>
        {
            lock (seen) seen.Add(r);
            return HttpReply.Json("{}");
        });

        // The query repeats b, hides an ampersand inside a value and ends with a bare flag.
        // Decoding before splitting would cut a=x%26y%20z in two, and a dictionary would lose one
        // b.
        using var reply = await Client.GetAsync(server.BaseUrl + "Some%20Call?b=2&a=x%26y%20z&b=&flag");

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var request = Assert.Single(seen);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/Some Call", request.Path);
        Assert.Equal("b=2&a=x%26y%20z&b=&flag", request.RawQuery);
        Assert.Equal([new("b", "2"), new("a", "x&y z"), new("b", ""), new("flag", "")], request.Query);
        Assert.Equal(1, server.RequestCount);
    }

    [Fact]
    public async Task OnlyGetReachesTheHandler()
    {
        int handled = 0;
        using var server = Loopback.Serve(_ =>
        {
            Interlocked.Increment(ref handled);
            return HttpReply.Json("{}");
        });

        using var reply = await Client.PostAsync(server.BaseUrl + "AppInfo", new StringContent("x"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal(0, handled);
    }

    [Fact]
    public async Task ItStopsWhenItsLifetimeRunsOutAndFreesThePort()
    {
        var server = new LoopbackHttpServer(0, _ => Task.FromResult(HttpReply.NotFound()), TimeSpan.FromMilliseconds(200));
        int port = server.Port;

        await server.Stopped.WaitAsync(TimeSpan.FromSeconds(10));
        // Binding the same port succeeds once the first server has let go of it, so this
        // constructor is the real check. The later Dispose covers a server that has already
        // stopped by itself.
        using var again = new LoopbackHttpServer(port, _ => Task.FromResult(HttpReply.NotFound()), Loopback.Lifetime);
        Assert.Equal(port, again.Port);
        server.Dispose();
    }

    [Fact]
    public void ATakenPortIsAnIOException()
    {
        using var first = Loopback.Serve(_ => HttpReply.NotFound());

        Assert.ThrowsAny<IOException>(() => new LoopbackHttpServer(first.Port, _ => Task.FromResult(HttpReply.NotFound()), Loopback.Lifetime));
    }

    // Every other address of this machine, and IPv6's loopback, refuses the connection.
    [Fact]
    public void NothingButLoopbackIsListenedOn()
    {
        using var server = Loopback.Serve(_ => HttpReply.NotFound());
        var outside = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .Where(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6 && !IPAddress.IsLoopback(a)
                && !a.IsIPv6LinkLocal)
            .ToList();
        // The filter above drops loopback addresses, ::1 among them, so it is put back by hand
        // where the system has IPv6.
        if (Socket.OSSupportsIPv6) outside.Add(IPAddress.IPv6Loopback);

        foreach (var address in outside)
        {
            using var tcp = new TcpClient(address.AddressFamily);
            Assert.ThrowsAny<SocketException>(() => tcp.Connect(address, server.Port));
        }
    }
}
