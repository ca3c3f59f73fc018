using System.Net;
using System.Text;

namespace Talvero.Platform;

/// <summary>
/// <see cref="IHttpClient"/> over one shared <see cref="HttpClient"/>. The transfer runs on
/// the thread pool; the only thing it touches is its own request object, which it marks
/// done last, so the main thread sees a finished result or nothing.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    private readonly HttpClient _client;

    public SystemHttpClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            UseCookies = false,
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public IHttpRequest Get(string url, HttpGetOptions options)
    {
        var request = new Request();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(network: true);
            return request;
        }

        if (options.Timeout is { } timeout)
            request.Cancel.CancelAfter(timeout);
        // Begun on a worker: the client's first request sets up its handler, connection pool and
        // resolver, tens of milliseconds a frame would otherwise spend.
        var maxBytes = Math.Max(0, options.MaxBytes);
        _ = Task.Run(() => RunAsync(request, uri, maxBytes));
        return request;
    }

    private async Task RunAsync(Request request, Uri uri, long maxBytes)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, request.Cancel.Token)
                .ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
            {
                request.Finish(status: status, tooLarge: true);
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(request.Cancel.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int read = await stream.ReadAsync(buffer, request.Cancel.Token).ConfigureAwait(false);
                if (read == 0) break;
                if (body.Length + read > maxBytes)
                {
                    request.Finish(status: status, tooLarge: true);
                    return;
                }
                body.Write(buffer, 0, read);
            }
            request.Finish(status: status, bytes: body.ToArray());
        }
        catch (Exception)
        {
            // Refused, reset, timed out or cancelled: all the same to the game.
            request.Finish(network: true);
        }
        finally
        {
            request.Cancel.Dispose();
        }
    }

    public void Dispose() => _client.Dispose();

    private sealed class Request : IHttpRequest
    {
        private volatile bool _done;
        private byte[] _bytes = [];
        private string? _text;

        public readonly CancellationTokenSource Cancel = new();

        public bool IsDone => _done;
        public bool IsNetworkError { get; private set; }
        public bool IsHttpError => StatusCode >= 400;
        public bool IsTooLarge { get; private set; }
        public int StatusCode { get; private set; }
        public byte[] Bytes => _done ? _bytes : [];
        public string Text => _done ? _text ??= DecodeText(_bytes) : "";

        public void Finish(bool network = false, int status = 0, bool tooLarge = false, byte[]? bytes = null)
        {
            if (_done) return;
            IsNetworkError = network;
            StatusCode = status;
            IsTooLarge = tooLarge;
            _bytes = bytes ?? [];
            _done = true;
        }

        private static string DecodeText(byte[] bytes)
        {
            // A UTF-8 byte-order mark is not part of the JSON text.
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            return Encoding.UTF8.GetString(span);
        }

        public void Dispose()
        {
            if (!_done)
            {
                try { Cancel.Cancel(); } catch (ObjectDisposedException) { }
            }
        }
    }
}
