/*
 * Checks SystemHttpClient against real loopback servers, with the failure kinds kept apart. Get
 * returns a request at once, Loopback.Wait holds the test until it is done, and the flags are then
 * read. An answer with an error status is an HTTP error with a body, while a timeout, a refused
 * link or a closed port is a network error. Using declarations dispose in reverse order, so the
 * request goes before its server.
 */
using System.Text;
using Talvero.Platform;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

public sealed class SystemHttpClientTests : IDisposable
{
    private readonly SystemHttpClient _http = new();

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Five seconds and 1024 bytes: ample for the small replies here, and low enough for the
    /// 4096-byte body to exceed the cap.
    /// </summary>
    private static readonly HttpGetOptions Short = new(TimeSpan.FromSeconds(5), 1024);

    [Fact]
    public void AnErrorStatusStillGivesItsBody()
    {
        using var server = Loopback.Serve(_ => HttpReply.Json("""{"Result":1}""", status: 500));

        using var request = Loopback.Wait(_http.Get(server.BaseUrl + "AppInfo?x=1", Short));

        Assert.False(request.IsNetworkError);
        Assert.True(request.IsHttpError);
        Assert.Equal(500, request.StatusCode);
        Assert.Equal("""{"Result":1}""", request.Text);
    }

    [Fact]
    public void ABodyOverTheCapIsRefusedWhole()
    {
        using var server = Loopback.Serve(_ => new HttpReply(200, "text/plain", new byte[4096]));

        using var request = Loopback.Wait(_http.Get(server.BaseUrl, Short));

        Assert.True(request.IsTooLarge);
        // The result is empty and not the first 1024 bytes, so a caller cannot mistake a cut-off
        // body for a complete one.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void ASlowAnswerTimesOutAsANetworkError()
    {
        using var server = Loopback.Serve(_ => HttpReply.Json("{}") with { Delay = TimeSpan.FromSeconds(5) });

        // The 200 ms limit runs out long before the 5-second delay. No answer has arrived by then,
        // so the status stays 0.
        using var request = Loopback.Wait(_http.Get(server.BaseUrl, new HttpGetOptions(TimeSpan.FromMilliseconds(200), 1024)));

        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.StatusCode);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void OnlyHttpLinksAreFetched(string url)
    {
        // There is no wait here: the refusal is already complete when Get returns, and malformed
        // or empty text gives a failed request, not an exception.
        using var request = _http.Get(url, Short);
        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
    }

    [Fact]
    public void NobodyListeningIsANetworkError()
    {
        using var request = Loopback.Wait(_http.Get($"http://127.0.0.1:{Loopback.ClosedPort()}/", Short));
        Assert.True(request.IsNetworkError);
    }

    [Fact]
    public void TheBodyIsUtf8TextWithoutAByteOrderMark()
    {
        // The first three bytes are the UTF-8 byte order mark. Text drops them, while Bytes
        // returns the body exactly as sent.
        byte[] body = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("Tiến")];
        using var server = Loopback.Serve(_ => new HttpReply(200, "text/plain", body));

        using var request = Loopback.Wait(_http.Get(server.BaseUrl, Short));

        Assert.Equal("Tiến", request.Text);
        Assert.Equal(body, request.Bytes);
    }
}
