using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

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
/// A small HTTP server (Kestrel) on 127.0.0.1 only, answering GET requests through one
/// handler. It stops when disposed or when its lifetime runs out, whichever comes first.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxHeaderBytes = 16 * 1024;

    private readonly WebApplication _app;
    private readonly Func<HttpRequestInfo, Task<HttpReply>> _handler;
    private readonly CancellationTokenSource _stop;
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _stopping;
    private int _requestCount;

    /// <param name="port">0 picks a free port; read it back from <see cref="Port"/>.</param>
    /// <exception cref="IOException">The port cannot be listened on.</exception>
    public LoopbackHttpServer(int port, Func<HttpRequestInfo, Task<HttpReply>> handler, TimeSpan lifetime)
    {
        _handler = handler;
        // The empty builder reads no settings, variables or files: nothing from outside
        // can add an address, so the one below (loopback) is the only one listened on.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
        {
            options.AddServerHeader = false;
            options.Limits.MaxRequestHeadersTotalSize = MaxHeaderBytes;
            options.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(30);
            options.Listen(IPAddress.Loopback, port);
        });
        // The process's signals stay the program's: a server inside tests or a tool must not
        // swallow SIGTERM, and the program stops it on Ctrl+C itself.
        builder.Services.AddSingleton<IHostLifetime, NoSignals>();
        _app = builder.Build();
        _app.Run(ServeAsync);
        try
        {
            _app.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            // A port in use, say: nothing is left half-started.
            _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }

        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        Port = new Uri(address).Port;
        _stop = new CancellationTokenSource(lifetime);
        _stop.Token.Register(() => _ = StopAsync());
    }

    public int Port { get; }

    /// <summary>The base URL the game should be given: ends in a slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public int RequestCount => Volatile.Read(ref _requestCount);

    /// <summary>Completes when the server has stopped (disposed or out of lifetime).</summary>
    public Task Stopped => _stopped.Task;

    private async Task ServeAsync(HttpContext context)
    {
        Interlocked.Increment(ref _requestCount);
        var token = context.RequestAborted;
        try
        {
            var reply = HttpMethods.IsGet(context.Request.Method)
                ? await _handler(Describe(context.Request)).ConfigureAwait(false)
                : new HttpReply(400, "text/plain", "bad request"u8.ToArray());
            if (reply.Delay > TimeSpan.Zero)
                await Task.Delay(reply.Delay, token).ConfigureAwait(false);

            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = reply.ContentType;
            context.Response.ContentLength = reply.Body.Length;
            context.Response.Headers.Connection = "close";
            await context.Response.Body.WriteAsync(reply.Body, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The client went away or the server is stopping: nothing to answer.
        }
    }

    // Pairs are kept in the order sent, repeats included: the service checks the order of the keys.
    private static HttpRequestInfo Describe(HttpRequest request)
    {
        string raw = request.QueryString.HasValue ? request.QueryString.Value![1..] : "";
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
        return new HttpRequestInfo(request.Method, request.Path.Value ?? "/", raw, query);
    }

    private static string Unescape(string text)
    {
        try { return Uri.UnescapeDataString(text); }
        catch (UriFormatException) { return text; }
    }

    private async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopping, 1) == 1)
        {
            await _stopped.Task.ConfigureAwait(false);
            return;
        }
        try
        {
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await _app.StopAsync(grace.Token).ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            _stopped.TrySetResult();
        }
    }

    public void Dispose()
    {
        _stop.Dispose();
        StopAsync().Wait(TimeSpan.FromSeconds(5));
    }

    private sealed class NoSignals : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
