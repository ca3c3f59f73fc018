using System.Collections;
using System.Text;
using KAD.UTILS;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The loading screen and the scene registry: unscrambles and loads the five bundles, learns
/// the menu and play screen names from them, and shows the splash for 3 seconds.
/// </summary>
public sealed class TLPageLoad : ScreenObject
{
    public const float SplashSeconds = 3f;
    public const string ErrorTitle = "Không tải được dữ liệu trò chơi";
    public const string QuitLabel = "THOÁT";
    public const string SplashPicture = "ui/splash";

    public static TLPageLoad? instance;
    public static string? SceneMenu;
    public static string? ScenePlay;
    public static Bundle? bundleCardPack01;
    public static Bundle? bundleCardPack02;

    // The "dupplicate" bundle stays loaded; nothing reads it by field.
    private static Bundle? _duplicate;

    /// <summary>The folder of the five bundle files (StreamingAssets beside the program).</summary>
    public static string BundleFolder { get; set; } = EncryptedAssetBundle.DefaultFolder;

    /// <summary>When the splash's wait ended and the menu was asked for (a <see cref="System.Diagnostics.Stopwatch"/> timestamp; 0 before).</summary>
    public static long SplashEndedAt { get; private set; }

    /// <summary>Why the start-up stopped, or null while it went well.</summary>
    public static string? Failure { get; private set; }

    /// <summary>The base names in the order they were resolved, then loaded (for tests of the order).</summary>
    public static List<string> Trace { get; } = [];

    /// <summary>Forgets the registry; for tests that start the app more than once in one process.</summary>
    public static void ResetRegistry()
    {
        instance = null;
        SceneMenu = null;
        ScenePlay = null;
        bundleCardPack01 = null;
        bundleCardPack02 = null;
        _duplicate = null;
        Failure = null;
        SplashEndedAt = 0;
        Trace.Clear();
        _pending.Clear();
        _warm.Clear();
        _parsed.Clear();
        _early = null;
    }

    protected override void Awake()
    {
        Encrypt.Initialize(EncryptedAssetBundle.DataKey);
        _MakeInstance();
    }

    protected override void Start()
    {
        StartRoutine(_StartWebService());
        try
        {
            LoadBundles();
        }
        catch (BundleException e)
        {
            ShowError(e);
            return;
        }
        // The font and the splash picture first, so the very first frame shows the splash.
        RegisterNow(a => a.Kind == BundleAssetKind.Font || a.Name == SplashPicture);
        if (Scene?.Find("Canvas/Splash") is { Image: { } splash } node && Assets.Picture(SplashPicture) is { } picture)
        {
            // The splash picture carries the title itself; the drawn one stays only without it.
            splash.Picture = picture;
            splash.Color = Color.White;
            foreach (var child in node.Children)
                if (child.Name != "Loading") child.SetActive(false);
        }
        StartRoutine(_RegisterAssets());
        StartRoutine(_FlashPage());
    }

    // Setting up the web client takes tens of milliseconds; it waits until the splash is on screen.
    private static IEnumerator _StartWebService()
    {
        yield return null;
        _ = TLWebService.Instance;
    }

    private void _MakeInstance()
    {
        if (instance == null) instance = this;
    }

    private IEnumerator _FlashPage()
    {
        yield return new WaitForSeconds(SplashSeconds);
        // On a slow machine the pictures may still be going in; the menu needs them all.
        if (_pending.Count > 0 || _warm.Count > 0) yield return new WaitUntil(() => _pending.Count == 0 && _warm.Count == 0);
        SplashEndedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        Scenes.Load(SceneMenu!);
    }

    // Handing every picture to the renderer takes a good part of a second; it runs during
    // the splash, a slice per frame, instead of before the first frame.
    private const double RegisterSliceMs = 8;
    private static readonly Queue<BundleAsset> _pending = new();

    // Pictures are decoded when first wanted; those the menu shows at once are asked for during
    // the splash instead, so the menu's first frame does not wait for them.
    private static readonly Queue<string> _warm = new();

    // The menu opens this panel by itself on its first visit.
    private const string OpensByItself = "DailyRewardPanel";

    /// <summary>True once every asset of the five bundles is registered with the engine.</summary>
    public static bool AssetsReady => _pending.Count == 0 && bundleCardPack01 is not null;

    private IEnumerator _RegisterAssets()
    {
        // Not in the splash's first frame.
        yield return null;
        var clock = new System.Diagnostics.Stopwatch();
        while (_pending.Count > 0)
        {
            clock.Restart();
            while (_pending.Count > 0 && clock.Elapsed.TotalMilliseconds < RegisterSliceMs) Register(_pending.Dequeue());
            if (_pending.Count > 0) yield return null;
        }
        // The read buffers of the five files and the bytes handed over are garbage now; an
        // aggressive collection also gives back the memory the heap grew to while reading them.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        while (_warm.Count > 0) Assets.Prefetch(_warm.Dequeue());
    }

    // Shown once per process: its picture is not needed again.
    protected override void OnDestroy() => Assets.RemovePicture(SplashPicture);

    private static void RegisterNow(Func<BundleAsset, bool> which)
    {
        var rest = new List<BundleAsset>(_pending.Count);
        while (_pending.Count > 0)
        {
            var asset = _pending.Dequeue();
            if (which(asset)) Register(asset);
            else rest.Add(asset);
        }
        foreach (var asset in rest) _pending.Enqueue(asset);
    }

    private static void Register(BundleAsset asset)
    {
        switch (asset.Kind)
        {
            // The splash that comes with the program is shown before the bundles are in; their copy adds nothing.
            case BundleAssetKind.Picture when asset.Name == SplashPicture && Assets.Picture(SplashPicture) is not null:
                break;
            // Left in its file it is read again when wanted; held in memory its header is all of it.
            case BundleAssetKind.Picture:
                Assets.AddPicture(asset.Name, asset.Header, asset.ReadAgain);
                break;
            case BundleAssetKind.Sound:
            case BundleAssetKind.Music:
                Assets.AddSound(asset.Name, asset.Bytes, asset.Kind == BundleAssetKind.Music);
                break;
            case BundleAssetKind.Font:
                Assets.AddFont(asset.Name, asset.Bytes);
                break;
            default:
                return;
        }
        // What the engine made of them holds what it needs; the bundle keeps only the name.
        asset.ReleaseBytes();
    }

    private static void LoadBundles()
    {
        // Every file is found before any is read.
        var paths = new Dictionary<string, string>();
        foreach (var name in EncryptedAssetBundle.BaseNames)
        {
            var path = EncryptedAssetBundle.Resolve(BundleFolder, name);
            if (!File.Exists(path))
            {
                // Reads begun early do not run on behind the error screen either.
                if (EarlyReads() is { } early) WaitOut(early.Values.Select(e => e.Read));
                _early = null;
                throw new BundleException($"The bundle \"{name}\" is missing: no file {path}.");
            }
            paths[name] = path;
            Trace.Add("resolve " + name);
        }

        // The files are read and unscrambled side by side (plain file and archive work, no
        // engine calls); they are taken, and their assets queued, in the load order.
        var reads = paths.ToDictionary(p => p.Key, p => TakeEarlyRead(p.Key, p.Value) ?? Task.Run(() => ReadBundle(p.Value, p.Key)));
        try
        {
            bundleCardPack01 = Take(EncryptedAssetBundle.CardPack01, reads);
            bundleCardPack02 = Take(EncryptedAssetBundle.CardPack02, reads);
            var gameplay = Take(EncryptedAssetBundle.GamePlay, reads);
            var mainmenu = Take(EncryptedAssetBundle.MainMenu, reads);
            _duplicate = Take(EncryptedAssetBundle.Dupplicate, reads);

            ScenePlay = RegisterFirstScene(gameplay, out _);
            SceneMenu = RegisterFirstScene(mainmenu, out var menu);
            QueueShownPictures(menu.Roots);
        }
        finally
        {
            // A failure leaves no read running behind the error screen.
            WaitOut(reads.Values);
            _parsed.Clear();
            _early = null;
        }
    }

    // Waits for reads still running; another read failing too must not replace the failure
    // being reported with an unhandled aggregate.
    private static void WaitOut(IEnumerable<Task> reads)
    {
        try
        {
            Task.WaitAll([.. reads.Where(t => !t.IsCompleted)], TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }
    }

    private static Task<Dictionary<string, (string Path, Task<(Bundle Bundle, Dictionary<string, object> Layouts)> Read)>>? _early;

    /// <summary>
    /// Starts reading the five files in the background before the loading screen exists (while
    /// the window opens); the loading screen takes these reads instead of starting its own.
    /// Missing files are left for the loading screen to report. Returns at once: even the key,
    /// and the names of the files, are worked out in the background.
    /// </summary>
    public static void BeginReadingBundles()
    {
        var folder = BundleFolder;
        _early = Task.Run(() =>
        {
            Encrypt.Initialize(EncryptedAssetBundle.DataKey);
            var early = new Dictionary<string, (string, Task<(Bundle, Dictionary<string, object>)>)>();
            foreach (var name in EncryptedAssetBundle.BaseNames)
            {
                var path = EncryptedAssetBundle.Resolve(folder, name);
                if (File.Exists(path)) early[name] = (path, Task.Run(() => ReadBundle(path, name)));
            }
            return early;
        });
    }

    private static Dictionary<string, (string Path, Task<(Bundle Bundle, Dictionary<string, object> Layouts)> Read)>? EarlyReads()
    {
        try
        {
            return _early?.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The loading screen finds the files again and says what is wrong with them.
            Log.Write("Talvero: the early bundle reads did not start: " + e.Message);
            return null;
        }
    }

    private static Task<(Bundle Bundle, Dictionary<string, object> Layouts)>? TakeEarlyRead(string name, string path)
    {
        if (EarlyReads() is not { } reads || !reads.Remove(name, out var early)) return null;
        // Read from another folder than the one now asked for: not this bundle.
        return early.Path == path ? early.Read : null;
    }

    // A bundle with its scene layouts parsed (a layout, or the FormatException it gave).
    private static readonly Dictionary<Bundle, Dictionary<string, object>> _parsed = new();

    private static (Bundle Bundle, Dictionary<string, object> Layouts) ReadBundle(string path, string name)
    {
        var bundle = EncryptedAssetBundle.Load(path, name);
        // The splash's first frame waits for the font; it can be made here, beside the window's opening.
        foreach (var asset in bundle.Assets)
            if (asset.Kind == BundleAssetKind.Font) Assets.FontAhead(asset.Bytes);
        // The first JSON parse in a process is slow; done here it overlaps the other reads.
        var layouts = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var scenePath in bundle.ScenePaths)
        {
            if (bundle.Scene(scenePath) is not { } bytes || layouts.ContainsKey(scenePath)) continue;
            try
            {
                layouts[scenePath] = SceneLayout.FromJson(Encoding.UTF8.GetString(bytes));
            }
            catch (FormatException e)
            {
                layouts[scenePath] = e;
            }
        }
        return (bundle, layouts);
    }

    private static Bundle Take(string name, Dictionary<string, Task<(Bundle Bundle, Dictionary<string, object> Layouts)>> reads)
    {
        Bundle bundle;
        try
        {
            var read = reads[name].GetAwaiter().GetResult();
            bundle = read.Bundle;
            _parsed[bundle] = read.Layouts;
        }
        catch (Exception e) when (e is not BundleException)
        {
            // Anything else a read can throw still means this file is unusable.
            throw new BundleException($"The bundle \"{name}\" cannot be read: {e.Message}", e);
        }
        Trace.Add("load " + name);
        foreach (var asset in bundle.Assets) _pending.Enqueue(asset);
        return bundle;
    }

    /// <summary>Registers the bundle's first scene under its screen name and returns that name.</summary>
    private static string RegisterFirstScene(Bundle bundle, out SceneLayout layout)
    {
        if (bundle.ScenePaths.Count == 0) throw new BundleException($"The bundle \"{bundle.Name}\" lists no scene.");
        var path = bundle.ScenePaths[0];
        var name = Bundle.SceneName(path);
        if (name.Length == 0) throw new BundleException($"The bundle \"{bundle.Name}\" names its first scene with an empty name.");
        var bytes = bundle.Scene(path) ?? throw new BundleException($"The bundle \"{bundle.Name}\" lists the scene {path} but does not hold it.");
        var parsed = Parse(bundle, path, bytes);
        if (parsed is FormatException e) throw new BundleException($"The bundle \"{bundle.Name}\" holds a damaged scene {path}: {e.Message}", e);
        layout = (SceneLayout)parsed;
        // Later scenes of a bundle are registered too, under their own names.
        Scenes.Register(name, layout);
        for (var i = 1; i < bundle.ScenePaths.Count; i++)
        {
            var more = bundle.Scene(bundle.ScenePaths[i]);
            if (more is not null && Parse(bundle, bundle.ScenePaths[i], more) is SceneLayout extra)
                Scenes.Register(Bundle.SceneName(bundle.ScenePaths[i]), extra);
        }
        return name;
    }

    /// <summary>The layout parsed when the bundle was read, or parsed now: a layout or a FormatException.</summary>
    private static object Parse(Bundle bundle, string path, byte[] bytes)
    {
        if (_parsed.TryGetValue(bundle, out var layouts) && layouts.TryGetValue(path, out var parsed)) return parsed;
        try
        {
            return SceneLayout.FromJson(Encoding.UTF8.GetString(bytes));
        }
        catch (FormatException e)
        {
            return e;
        }
    }

    /// <summary>Queues the pictures of the nodes a scene shows when it opens (active, under active parents).</summary>
    private static void QueueShownPictures(IEnumerable<NodeLayout> nodes)
    {
        foreach (var node in nodes)
        {
            if (!node.Active && node.Name != OpensByItself) continue;
            if (!string.IsNullOrEmpty(node.Picture) && !_warm.Contains(node.Picture)) _warm.Enqueue(node.Picture);
            QueueShownPictures(node.Children);
        }
    }

    private void ShowError(BundleException e)
    {
        Failure = e.Message;
        Log.Write("Talvero: start-up stopped: " + e.Message);
        var panel = Scene?.Find("Canvas/Error");
        if (panel is null) return;
        Scene?.Find("Canvas/Splash")?.SetActive(false);
        panel.SetActive(true);
        if (panel.Find("Detail")?.Text is { } text) text.Text = VietnameseDetail(e.Message);
        if (panel.Find("QuitButton")?.Button is { } quit) quit.OnClick = Application.Quit;
    }

    // The bundle's own message is English and technical; the player reads which file and what to do.
    internal static string VietnameseDetail(string message)
    {
        var start = message.IndexOf('"');
        var end = start >= 0 ? message.IndexOf('"', start + 1) : -1;
        var bundle = end > start + 1 ? message[(start + 1)..end] : "";
        var which = bundle.Length > 0 ? $"Gói dữ liệu \"{bundle}\" bị thiếu hoặc bị hỏng." : "Dữ liệu của trò chơi bị thiếu hoặc bị hỏng.";
        return which + "\nHãy cài đặt lại trò chơi rồi mở lại.";
    }
}
