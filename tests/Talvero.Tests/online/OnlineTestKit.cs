using System.Text.Json;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tests.State;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

/// <summary>
/// A fresh process for the online objects: in-memory store, headless engine, an empty data
/// folder for the picture cache, the real HTTP client. Servers it starts stop with it.
/// </summary>
internal sealed class OnlineWorld : IDisposable
{
    private readonly StateLaunch _launch = new();
    private readonly List<IDisposable> _owned = [];

    public OnlineWorld()
    {
        Engine = StateScreenTests.StartEngine();
        OnlineObjects.Register();
        TLWebService.ResetForTests();
        TLAdsManager.ResetForTests();
        Data = Directory.CreateTempSubdirectory("talvero-online-").FullName;
        OnlineServices.DataFolder = Data;
        var http = new SystemHttpClient();
        _owned.Add(http);
        OnlineServices.Http = http;
        Engine.NewScene("Test");
    }

    public Engine Engine { get; }

    public string Data { get; }

    public const string DeviceId = "test-device";

    public string CacheFolder => PromoteImageCache.Folder(Data);

    public OrderedDictionary<string, JSONPromoteItem> Promote => WebConfig.Instance.PromoteDic;

    /// <summary>Points the web settings at a base URL; must come before anything reads them.</summary>
    public void UseService(string baseUrl) => WebConfig.ConfiguredWsApi = baseUrl;

    public LoopbackHttpServer Serve(Func<HttpRequestInfo, HttpReply> handler)
    {
        var server = Loopback.Serve(handler);
        _owned.Add(server);
        UseService(server.BaseUrl);
        return server;
    }

    public ReferenceWebService ServeReference(string? pictures)
    {
        var (server, service) = ReferenceWebService.Start(0, pictures, Loopback.Lifetime);
        _owned.Add(server);
        UseService(server.BaseUrl);
        return service;
    }

    /// <summary>A plain client on a node of its own.</summary>
    public WebService NewClient(TimeSpan? timeout = null)
    {
        var client = new Node("Client").AddObject(new WebService());
        if (timeout is { } t) client.RequestTimeout = t;
        return client;
    }

    /// <summary>Steps frames (with a little real time for the network) until the condition holds; bounded.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Engine.Step(1f / 60);
            Thread.Sleep(2);
        }
        Assert.True(condition(), "still waiting for: " + what);
    }

    /// <summary>Steps a number of frames with a little real time each.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(1f / 60);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        foreach (var d in _owned) d.Dispose();
        TLWebService.ResetForTests();
        TLAdsManager.ResetForTests();
        StateScreenTests.ForgetObjects();
        OnlineServices.Reset();
        _launch.Dispose();
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Replies of a scripted web service.</summary>
internal static class Replies
{
    public static string AppInfo(string token, int code = 1) => JsonSerializer.Serialize(new
    {
        Result = 1,
        Code = code,
        Token = token,
        GameName = "TALVERO",
        DevName = "SAMOLEX",
        Data = new { },
    });

    public static string PromoteList(string token, params (string Name, string Image, string Store)[] items) => JsonSerializer.Serialize(new
    {
        Result = 1,
        Code = 1,
        Token = token,
        GameName = "TALVERO",
        DevName = "SAMOLEX",
        Data = new { Items = items.Select(i => new { GameName = i.Name, LinkImage = i.Image, LinkAndroid = i.Store }) },
    });

    /// <summary>A service that gives <paramref name="token"/> and answers the list and pictures from tables.</summary>
    public static Func<HttpRequestInfo, HttpReply> Service(string token, Func<string> promoteList, IReadOnlyDictionary<string, HttpReply>? pictures = null) =>
        request => request.Path switch
        {
            "/AppInfo" => HttpReply.Json(AppInfo(token)),
            "/PromoteList" => HttpReply.Json(promoteList()),
            _ when pictures is not null && pictures.TryGetValue(request.Path, out var reply) => reply,
            _ => HttpReply.NotFound(),
        };

    public static HttpReply Png(byte[] bytes) => new(200, "image/png", bytes);
}

/// <summary>An HTTP client that answers at once from a table, and remembers what was asked.</summary>
internal sealed class TableHttp : IHttpClient
{
    public readonly Dictionary<string, (int Status, byte[] Body)> Answers = new(StringComparer.Ordinal);
    public readonly List<string> Asked = [];

    public IHttpRequest Get(string url, HttpGetOptions options)
    {
        Asked.Add(url);
        return Answers.TryGetValue(url, out var a)
            ? new Done(false, a.Status, a.Body.LongLength > options.MaxBytes ? [] : a.Body, a.Body.LongLength > options.MaxBytes)
            : new Done(true, 0, [], false);
    }

    private sealed class Done(bool network, int status, byte[] body, bool tooLarge) : IHttpRequest
    {
        public bool IsDone => true;
        public bool IsNetworkError => network;
        public bool IsHttpError => status >= 400;
        public bool IsTooLarge => tooLarge;
        public int StatusCode => status;
        public string Text => System.Text.Encoding.UTF8.GetString(body);
        public byte[] Bytes => body;
        public void Dispose() { }
    }
}

/// <summary>Records the links the game asks to open.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string?> Opened = [];

    public bool Open(string? url)
    {
        Opened.Add(url);
        return true;
    }
}
