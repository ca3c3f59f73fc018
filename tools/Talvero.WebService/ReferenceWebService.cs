using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Talvero.Tools.ReferenceService;

/// <summary>
/// The game's web service, as small as it can be: AppInfo issues a token per device,
/// PromoteList answers with one game per picture in the pictures folder, and the
/// pictures themselves are served from /images/. Every call's signature is checked, and
/// PromoteList also wants the token AppInfo issued to that device.
/// </summary>
public sealed partial class ReferenceWebService
{
    /// <summary>The query keys of every call, in the order the game sends them.</summary>
    public static readonly string[] QueryKeys =
    [
        "GameName", "DevName", "Partner", "Platform", "VersionCode", "VersionName",
        "IdentifyID", "DevideID", "Token", "Lang", "Sign", "Time",
    ];

    public const int CodeOk = 1;
    public const int CodeBadRequest = 2;
    public const int CodeBadSign = 3;
    public const int CodeBadToken = 4;

    private readonly string? _picturesFolder;
    private readonly string _storeLinkBase;
    private readonly ConcurrentDictionary<string, string> _tokens = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<HttpRequestInfo> _log = new();

    public ReferenceWebService(string? picturesFolder, string storeLinkBase = "https://example.com/games/")
    {
        _picturesFolder = picturesFolder;
        _storeLinkBase = storeLinkBase;
    }

    /// <summary>Where the pictures are served from, as the game must fetch them; set once the port is known.</summary>
    public string PublicBaseUrl { get; set; } = "http://127.0.0.1/";

    /// <summary>Every call received, in order.</summary>
    public IReadOnlyList<HttpRequestInfo> Requests => _log.ToArray();

    /// <summary>The token issued to a device, if any.</summary>
    public string? TokenOf(string deviceId) => _tokens.TryGetValue(deviceId, out var t) ? t : null;

    /// <summary>Starts the service on 127.0.0.1.</summary>
    public static (LoopbackHttpServer Server, ReferenceWebService Service) Start(int port, string? picturesFolder, TimeSpan lifetime)
    {
        var service = new ReferenceWebService(picturesFolder);
        var server = new LoopbackHttpServer(port, request => Task.FromResult(service.Handle(request)), lifetime);
        service.PublicBaseUrl = server.BaseUrl;
        return (server, service);
    }

    public HttpReply Handle(HttpRequestInfo request)
    {
        _log.Enqueue(request);
        if (request.Path.Contains("..", StringComparison.Ordinal)) return HttpReply.NotFound();
        string call = request.Path.TrimEnd('/');
        call = call[(call.LastIndexOf('/') + 1)..];
        if (request.Path.Contains("/images/", StringComparison.Ordinal)) return Picture(call);
        return call switch
        {
            "AppInfo" => AppInfo(request),
            "PromoteList" => PromoteList(request),
            _ => HttpReply.NotFound(),
        };
    }

    private HttpReply AppInfo(HttpRequestInfo request)
    {
        if (!Check(request, out var q, out var error)) return error!;
        // A device asking again keeps its token; a fresh one gets a new random token.
        string token = _tokens.GetOrAdd(q["DevideID"], _ => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        return Reply(q, CodeOk, token, new Dictionary<string, object>());
    }

    private HttpReply PromoteList(HttpRequestInfo request)
    {
        if (!Check(request, out var q, out var error)) return error!;
        if (!_tokens.TryGetValue(q["DevideID"], out var token) || token != q["Token"])
            return Reply(q, CodeBadToken, "", null);

        var items = new List<Dictionary<string, string>>();
        foreach (var file in PictureFiles())
        {
            string name = Path.GetFileNameWithoutExtension(file);
            items.Add(new()
            {
                ["GameName"] = name,
                ["LinkImage"] = PublicBaseUrl + "images/" + Uri.EscapeDataString(Path.GetFileName(file)),
                ["LinkAndroid"] = _storeLinkBase + Uri.EscapeDataString(name),
            });
        }
        return Reply(q, CodeOk, token, new Dictionary<string, object> { ["Items"] = items });
    }

    private HttpReply Picture(string fileName)
    {
        foreach (var file in PictureFiles())
        {
            if (Path.GetFileName(file) == fileName)
                return new HttpReply(200, "image/png", File.ReadAllBytes(file));
        }
        return HttpReply.NotFound();
    }

    /// <summary>Only plain names directly in the folder are listed or served.</summary>
    private IEnumerable<string> PictureFiles()
    {
        if (_picturesFolder is null || !Directory.Exists(_picturesFolder)) return [];
        return Directory.GetFiles(_picturesFolder, "*.png")
            .Where(f => PlainName().IsMatch(Path.GetFileName(f)))
            .Order(StringComparer.Ordinal);
    }

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_.-]{0,63}\\.png$")]
    private static partial Regex PlainName();

    private static bool Check(HttpRequestInfo request, out Dictionary<string, string> query, out HttpReply? error)
    {
        query = new(StringComparer.Ordinal);
        error = null;
        var keys = request.Query.Select(p => p.Key).ToArray();
        if (!keys.SequenceEqual(QueryKeys))
        {
            error = Reply(query, CodeBadRequest, "", null);
            return false;
        }
        foreach (var (key, value) in request.Query) query[key] = value;

        string signed = query["GameName"] + query["DevName"] + query["Platform"] + query["VersionName"] + query["DevideID"] + query["Token"];
        string expected = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signed)));
        if (!string.Equals(expected, query["Sign"], StringComparison.Ordinal))
        {
            error = Reply(query, CodeBadSign, "", null);
            return false;
        }
        return true;
    }

    private static HttpReply Reply(Dictionary<string, string> query, int code, string token, object? data)
    {
        var body = new Dictionary<string, object?>
        {
            ["Result"] = code == CodeOk ? 1 : 0,
            ["Code"] = code,
            ["Token"] = token,
            ["GameName"] = query.GetValueOrDefault("GameName", ""),
            ["DevName"] = query.GetValueOrDefault("DevName", ""),
        };
        if (data is not null) body["Data"] = data;
        return HttpReply.Json(JsonSerializer.Serialize(body));
    }
}
