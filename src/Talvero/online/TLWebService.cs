using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>The game's one web-service client: made on first use, it sends the app-info call once per process.</summary>
public class TLWebService : WebService
{
    public const string GameName = "TALVERO";
    public const string DevName = "SAMOLEX";

    private static TLWebService? _instance;
    private static readonly object _lock = new();
    private static bool _isInitialize;

    public static TLWebService? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (_instance is { IsDestroyed: false }) return _instance;

                var found = FindLoaded();
                _instance = found.Count > 0 ? found[0] : null;
                if (found.Count >= 2) return _instance;

                if (_instance is null)
                {
                    // The object's creation step moves the node among the kept-alive ones.
                    var node = new Node("TLWebService");
                    _instance = node.AddObject(new TLWebService());
                    node.Name = "TLWebService";
                    _instance.Initialize();
                }
                return _instance;
            }
        }
    }

    /// <summary>Every web-service object of the loaded screens, kept-alive ones first, in tree order.</summary>
    private static List<TLWebService> FindLoaded()
    {
        var found = new List<TLWebService>();
        var engine = Engine.Current;
        if (engine is null) return found;
        foreach (var scene in new[] { engine.Persistent, engine.ActiveScene })
        {
            if (scene is null) continue;
            foreach (var root in scene.Roots)
                Collect(root, found);
        }
        return found;
    }

    private static void Collect(Node node, List<TLWebService> found)
    {
        if (node.IsDestroyed) return;
        foreach (var o in node.Objects)
            if (o is TLWebService ws && !ws.IsDestroyed) found.Add(ws);
        foreach (var child in node.Children)
            Collect(child, found);
    }

    protected override void Awake()
    {
        base.Awake();
        onInitializedDone += initializedDone;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onInitializedDone -= initializedDone;
    }

    private void initializedDone()
    {
        if (_isInitialize) return;
        _isInitialize = true;
        GetAppInfo(onAppInfo, GameName, DevName);
    }

    /// <summary>Forgets the instance and the sent call, as a fresh process would have.</summary>
    internal static void ResetForTests()
    {
        lock (_lock)
        {
            _instance = null;
            _isInitialize = false;
            applicationIsQuitting = false;
        }
    }
}
