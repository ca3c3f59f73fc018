using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Talvero.Tools.ReferenceService;

/// <summary>One GET as the server saw it.</summary>
public sealed record HttpRequestInfo(string Method, string Path, string RawQuery, IReadOnlyList<KeyValuePair<string, string>> Query);

/// <summary>What to answer; <see cref="Delay"/> holds the answer back (for slow-service cases).</summary>
public sealed record HttpReply(int Status, string ContentType, byte[] Body, TimeSpan Delay = default)
{
    public static HttpReply Json(string text, int status = 200) => new(status, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(text));

    public static HttpReply NotFound() => new(404, "text/plain; charset=utf-8", "not found"u8.ToArray());
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 only: GET requests, one reply per connection.
/// It stops when disposed or when its lifetime runs out, whichever comes first.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxHeaderBytes = 16 * 1024;

    private readonly TcpListener _listener;
    private readonly Func<HttpRequestInfo, Task<HttpReply>> _handler;
    private readonly CancellationTokenSource _stop;
    private readonly Task _acceptLoop;
    private int _requestCount;

    /// <param name="port">0 picks a free port; read it back from <see cref="Port"/>.</param>
    public LoopbackHttpServer(int port, Func<HttpRequestInfo, Task<HttpReply>> handler, TimeSpan lifetime)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _stop = new CancellationTokenSource(lifetime);
        _stop.Token.Register(() => { try { _listener.Stop(); } catch (Exception) { } });
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    /// <summary>The base URL the game should be given: ends in a slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public int RequestCount => Volatile.Read(ref _requestCount);

    /// <summary>Completes when the server has stopped (disposed or out of lifetime).</summary>
    public Task Stopped => _acceptLoop;

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                break;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(30));
        try
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream, timeout.Token).ConfigureAwait(false);
            if (head is null) return;
            Interlocked.Increment(ref _requestCount);
            var request = Parse(head);
            HttpReply reply = request is null || request.Method != "GET"
                ? new HttpReply(400, "text/plain", "bad request"u8.ToArray())
                : await _handler(request).ConfigureAwait(false);
            if (reply.Delay > TimeSpan.Zero)
                await Task.Delay(reply.Delay, timeout.Token).ConfigureAwait(false);

            var header = new StringBuilder()
                .Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(Reason(reply.Status)).Append("\r\n")
                .Append("Content-Type: ").Append(reply.ContentType).Append("\r\n")
                .Append("Content-Length: ").Append(reply.Body.Length).Append("\r\n")
                .Append("Connection: close\r\n\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header.ToString()), timeout.Token).ConfigureAwait(false);
            await stream.WriteAsync(reply.Body, timeout.Token).ConfigureAwait(false);
            await stream.FlushAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A client that went away or a stop mid-reply: nothing to answer.
        }
    }

    private static async Task<string?> ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var bytes = new List<byte>(1024);
        var buffer = new byte[1024];
        while (bytes.Count < MaxHeaderBytes)
        {
            int read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) return null;
            bytes.AddRange(buffer.AsSpan(0, read));
            int n = bytes.Count;
            for (int i = Math.Max(3, n - read); i < n; i++)
            {
                if (bytes[i - 3] == '\r' && bytes[i - 2] == '\n' && bytes[i - 1] == '\r' && bytes[i] == '\n')
                    return Encoding.ASCII.GetString(bytes.GetRange(0, i + 1).ToArray());
            }
        }
        return null;
    }

    private static HttpRequestInfo? Parse(string head)
    {
        var line = head[..head.IndexOf("\r\n", StringComparison.Ordinal)];
        var parts = line.Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal)) return null;
        string target = parts[1];
        int q = target.IndexOf('?');
        string path = q < 0 ? target : target[..q];
        string raw = q < 0 ? "" : target[(q + 1)..];
        var query = new List<KeyValuePair<string, string>>();
        if (raw.Length > 0)
        {
            foreach (var pair in raw.Split('&'))
            {
                int eq = pair.IndexOf('=');
                string key = eq < 0 ? pair : pair[..eq];
                string value = eq < 0 ? "" : pair[(eq + 1)..];
                query.Add(new(Unescape(key), Unescape(value)));
            }
        }
        return new HttpRequestInfo(parts[0], Unescape(path), raw, query);
    }

    private static string Unescape(string text)
    {
        try { return Uri.UnescapeDataString(text); }
        catch (Exception) { return text; }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        try { _stop.Cancel(); } catch (ObjectDisposedException) { }
        try { _listener.Stop(); } catch (Exception) { }
        try { _acceptLoop.Wait(TimeSpan.FromSeconds(2)); } catch (Exception) { }
    }
}
