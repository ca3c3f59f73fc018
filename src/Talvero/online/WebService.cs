using System.Collections;
using Talvero.Platform;

namespace KAD.CORE;

/// <summary>
/// The web-service client: signed GET links, the app-info and promote-list calls, the
/// service token and the promoted games' pictures. Requests run in the background; the
/// routines here poll them once per frame, so every callback and event runs on the main
/// thread inside a frame.
/// </summary>
public partial class WebService : ScreenObject
{
    public delegate void WSCallback(string result, bool success, int code);

    public delegate void WSDownloadCallback(Picture? text, bool success, string tag);

    public delegate void OnInitializedDone();

    public delegate void OnAppInfoFail();

    public delegate void OnAppInfoDone();

    public delegate void OnLoadConfigPromoteListDone();

    public delegate void OnResourcePromoteReady(string tag);

    public OnInitializedDone? onInitializedDone;
    public OnAppInfoFail? onAppInfoFail;
    public OnAppInfoDone? onAppInfoDone;
    public OnLoadConfigPromoteListDone? onLoadConfigPromoteListDone;
    public OnResourcePromoteReady? onResourcePromoteReady;

    /// <summary>True from the destruction of a web-service object until one is enabled again.</summary>
    public static bool applicationIsQuitting;

    private string _token = "";

    public const string PROMOTE_SAVE_FOLDER = PromoteImageCache.FolderName;

    /// <summary>Every call gives up after this long and reports a network failure.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>A picture download gives up after this long.</summary>
    public TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromSeconds(20);

    public string Token
    {
        get => _token;
        set => _token = value ?? "";
    }

    protected override void Awake()
    {
        KeepAlive();
        // The engine has no separate enable step: an object is enabled when it is created.
        OnEnable();
    }

    protected void OnEnable() => applicationIsQuitting = false;

    protected override void OnDestroy() => applicationIsQuitting = true;

    public void Initialize()
    {
        WebConfig.Instance.InitPhoneInfos();
        Raise(onInitializedDone, h => h());
    }

    public void GetAppInfo(WSCallback callback, string gameName, string dev)
    {
        string link = createRequestLink(WebServiceName.GetAppInfo, [gameName, dev]);
        StartRoutine(RequestAppInfo(callback, link));
    }

    public void GetPromoteList(WSCallback callback, string gameName, string dev)
    {
        string link = createRequestLink(WebServiceName.GetPromoteList, [gameName, dev]);
        StartRoutine(RequestPromoteList(callback, link));
    }

    /// <summary>The game's app-info callback: every outcome but a rejected reply counts as done.</summary>
    public void onAppInfo(string result, bool success, int code)
    {
        if (code == -2) return;
        Raise(onAppInfoDone, h => h());
    }

    public string createRequestLink(string apiName, IReadOnlyList<string> vars) =>
        RequestLink.Build(apiName, vars, CurrentFacts());

    public string createAPIName(string format, IReadOnlyList<string> vars) => RequestLink.ApiName(format, vars);

    public string createSign(IReadOnlyList<string> vars) => RequestLink.SignedText(vars, CurrentFacts());

    public string createAPIRequire(string sign) => RequestLink.ApiRequire(sign, CurrentFacts());

    /// <summary>A GET request for the link, not yet polled; the routines make their own.</summary>
    public IHttpRequest createAPI(string requestLink) =>
        OnlineServices.Http.Get(requestLink, new HttpGetOptions(RequestTimeout, HttpGetOptions.DefaultTextCap));

    private RequestFacts CurrentFacts()
    {
        var c = WebConfig.Instance;
        return new RequestFacts(c.WsAPI, c.Partner, c.Platform, c.VersionCode, c.VersionGame, c.BuildID, c.DevideID,
            _token, c.Lang, Time.RealtimeSinceStartup);
    }

    private IEnumerator RequestAppInfo(WSCallback callback, string uri)
    {
        using var request = createAPI(uri);
        while (!request.IsDone) yield return null;

        if (request.IsNetworkError)
        {
            Call(callback, "", false, -1);
            yield break;
        }

        var read = ReadReply(request, out string body, out JSONAppInfo? reply);
        if (read == ReplyRead.Unparseable) yield break;

        if (ReplyRules.AcceptAppInfo(reply))
        {
            _token = reply!.Token ?? "";
            Call(callback, body, true, reply.Code);
            GetPromoteList(onPromoteList, reply.GameName ?? "", reply.DevName ?? "");
        }
        else
        {
            Raise(onAppInfoFail, h => h());
            Call(callback, body, false, -2);
        }
    }

    private IEnumerator RequestPromoteList(WSCallback callback, string uri)
    {
        using var request = createAPI(uri);
        while (!request.IsDone) yield return null;

        if (request.IsNetworkError)
        {
            Call(callback, "", false, -1);
            yield break;
        }

        var read = ReadReply(request, out string body, out JSONPromoteList? reply);
        if (read == ReplyRead.Unparseable) yield break;

        if (ReplyRules.AcceptPromoteList(reply, _token, out var items))
        {
            ReplyRules.FillPromoteMap(WebConfig.Instance.PromoteDic, items);
            Call(callback, body, true, reply!.Code);
        }
        else
        {
            Call(callback, body, false, -2);
        }
    }

    // An oversized body is refused unread, like one of the wrong shape.
    private static ReplyRead ReadReply<T>(IHttpRequest request, out string body, out T? reply) where T : class
    {
        reply = null;
        if (request.IsTooLarge)
        {
            body = "";
            return ReplyRead.WrongShape;
        }
        body = request.Text;
        return ReplyReader.Read(body, out reply);
    }

    private void Call(WSCallback? callback, string result, bool success, int code) =>
        Raise(callback, h => h(result, success, code));

    /// <summary>
    /// Calls each handler in the order added. A handler that throws goes to the engine's
    /// error report: tests fail on it, the program logs it and calls the next handler, so a
    /// faulty handler never ends a request routine half-way there.
    /// </summary>
    private void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                Engine.Report(this, "a web-service handler", e);
            }
        }
    }
}
