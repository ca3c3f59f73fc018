/*
 * Checks how promoted games get their pictures: from the cache folder when the file there is good,
 * otherwise by download, which is checked, kept as ImageData, written to the cache and announced.
 * Run starts a scripted service on loopback, asks for the app info and steps frames until the
 * promote list is filled. Tests put cache files and picture replies in place before Run, since
 * pictures are looked for as soon as the list arrives. Afterwards they compare ImageData, the
 * announced tags in _ready, the requested paths in _fetched and the files on disk.
 */
using KAD.CORE;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

/// <summary>
/// OnlineWorld resets and replaces static state such as OnlineServices and the web settings, so
/// these tests share a collection with the other game tests, which keeps xUnit from running them
/// side by side.
/// </summary>
[Collection("Game")]
public sealed class PromoteCacheTests : IDisposable
{
    private readonly OnlineWorld _world = new();
    private readonly List<string> _ready = [];
    /// <summary>
    /// Replies by request path, looked up when a request comes in; a path with no entry gets a 404.
    /// </summary>
    private readonly Dictionary<string, Tools.ReferenceService.HttpReply> _pictures = new();
    private readonly List<string> _fetched = [];
    /// <summary>
    /// Filled in after the server has started, because its port is not known earlier. The handler
    /// reads it when the list is asked for, so the second game's link ends in p/1.png on the right
    /// port.
    /// </summary>
    private string _base = "";

    public void Dispose() => _world.Dispose();

    private static readonly byte[] Png = SamplePictures.Banner(40, 20, 10, 120, 60);

    /// <summary>A service listing <paramref name="games"/>, each with its picture at /p/{index}.png.</summary>
    private WebService Run(params string[] games)
    {
        var server = _world.Serve(request =>
        {
            if (request.Path.StartsWith("/p/", StringComparison.Ordinal))
            {
                lock (_fetched) _fetched.Add(request.Path);
            }
            return Replies.Service("TOKEN", () => Replies.PromoteList("TOKEN",
                games.Select((g, i) => (g, _base + "p/" + i + ".png", "https://example.com/" + i)).ToArray()), _pictures)(request);
        });
        _base = server.BaseUrl;
        var client = _world.NewClient();
        client.onResourcePromoteReady += tag => _ready.Add(tag);
        bool done = false;
        client.GetAppInfo((r, s, c) => done = true, "TALVERO", "SAMOLEX");
        // The list is keyed by name, so repeated names count once. The callback and the filled
        // list are both awaited, as neither alone proves the other.
        _world.StepUntil(() => done && _world.Promote.Count == games.Distinct().Count(), "the promote list");
        return client;
    }

    /// <summary>
    /// Gives 40 frames, about 0.67 seconds of game time, for an unwanted request or event to show
    /// itself. Tests that assert an absence need it, since nothing signals that something did not
    /// happen.
    /// </summary>
    private void Settle() => _world.StepFrames(40);

    [Fact]
    public void ACachedPictureIsUsedWithoutARequest()
    {
        Directory.CreateDirectory(_world.CacheFolder);
        File.WriteAllBytes(PromoteImageCache.FilePath(_world.Data, "A"), Png);
        // The service could deliver this picture too, so an empty _fetched later proves that the
        // cache was used and not that a download failed.
        _pictures["/p/0.png"] = Replies.Png(Png);

        Run("A");
        Settle();

        Assert.NotNull(_world.Promote["A"].ImageData);
        Assert.Equal(40, _world.Promote["A"].ImageData!.Width);
        Assert.Empty(_fetched);
        Assert.Empty(_ready);
    }

    [Fact]
    public void ATruncatedCacheFileIsDownloadedAgainAndReplaced()
    {
        Directory.CreateDirectory(_world.CacheFolder);
        string file = PromoteImageCache.FilePath(_world.Data, "A");
        // A PNG ends with a 12-byte end chunk, so losing 10 bytes leaves the header and pixel data
        // whole. A check of the header alone would accept this file.
        File.WriteAllBytes(file, Png[..(Png.Length - 10)]);
        _pictures["/p/0.png"] = Replies.Png(Png);

        Run("A");
        _world.StepUntil(() => _ready.Count == 1, "the picture's arrival");

        Assert.Equal(["A"], _ready);
        Assert.Equal(["/p/0.png"], _fetched);
        Assert.Equal(Png, File.ReadAllBytes(file));
        Assert.NotNull(_world.Promote["A"].ImageData);
    }

    [Fact]
    public void ACacheWriteThatFailsIsLoggedAndThePictureStillArrives()
    {
        // A file where the cache folder should be: the folder cannot be made.
        File.WriteAllText(_world.CacheFolder, "in the way");
        _pictures["/p/0.png"] = Replies.Png(Png);
        var lines = new List<string>();
        Talvero.Platform.Log.ToConsole = false;
        // The listener may be called from another thread, hence the lock here and around the
        // assertion. Both log settings are static, so the finally block puts them back for the
        // tests that follow.
        Talvero.Platform.Log.Listener = line => { lock (lines) lines.Add(line); };
        try
        {
            Run("A");
            _world.StepUntil(() => _ready.Count == 1, "the picture's arrival");

            Assert.NotNull(_world.Promote["A"].ImageData);
            string file = PromoteImageCache.FilePath(_world.Data, "A");
            lock (lines) Assert.Contains(lines, l => l.Contains("could not write") && l.Contains(file));
        }
        finally
        {
            Talvero.Platform.Log.Listener = null;
            Talvero.Platform.Log.ToConsole = true;
        }
    }

    /// <summary>
    /// Each row is a label for the failure message, a status and a body. The server error carries a
    /// good picture, so the status alone must refuse it. In the last row a line of 400 pixels takes
    /// 1601 bytes, four per pixel and one filter byte; 200 lines make 320200, and 4096 more run
    /// past the end.
    /// </summary>
    public static TheoryData<string, int, byte[]> BadPictures => new()
    {
        { "missing", 404, [] },
        { "server error", 500, Png },
        { "not a picture", 200, "<html>"u8.ToArray() },
        { "too many pixels", 200, SamplePictures.Banner(ImageProbe.MaxSide + 1, 2, 1, 1, 1) },
        { "cut short", 200, Png[..30] },
        // Checked in the frame: small, and declaring a single pixel.
        { "one pixel unpacking to megabytes", 200, SamplePictures.Png(1, 1, new byte[8 * 1024 * 1024]) },
        // Checked on a worker: it declares more than a frame may inflate.
        { "a large picture whose data runs past its size", 200, SamplePictures.Png(400, 200, new byte[(200 * 1601) + 4096]) },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void AFailedDownloadLeavesNoPictureAndRaisesNothing(string what, int status, byte[] body)
    {
        _pictures["/p/0.png"] = new Tools.ReferenceService.HttpReply(status, "image/png", body);

        Run("A");
        // The request is awaited first, so that the settling time covers the handling of the reply
        // and not the wait for the list.
        _world.StepUntil(() => _fetched.Count == 1, "the picture request");
        Settle();

        Assert.True(_world.Promote["A"].ImageData is null, what);
        Assert.Empty(_ready);
        Assert.False(File.Exists(PromoteImageCache.FilePath(_world.Data, "A")));
    }

    [Fact]
    public void ALargePictureIsCheckedOnAWorkerAndStillArrivesAndIsCached()
    {
        var large = SamplePictures.Banner(400, 200, 10, 120, 60);
        _pictures["/p/0.png"] = Replies.Png(large);

        Run("A");
        _world.StepUntil(() => _ready.Count == 1, "the picture's arrival");

        Assert.Equal(400, _world.Promote["A"].ImageData!.Width);
        Assert.Equal(large, File.ReadAllBytes(PromoteImageCache.FilePath(_world.Data, "A")));
    }

    [Fact]
    public void ACachedPictureThatUnpacksPastItsSizeIsNotUsedAndTheSameDownloadIsRefused()
    {
        var bomb = SamplePictures.Png(1, 1, new byte[8 * 1024 * 1024]);
        Directory.CreateDirectory(_world.CacheFolder);
        string file = PromoteImageCache.FilePath(_world.Data, "A");
        File.WriteAllBytes(file, bomb);
        _pictures["/p/0.png"] = Replies.Png(bomb);

        Run("A");
        _world.StepUntil(() => _fetched.Count == 1, "the picture request");
        Settle();

        Assert.Null(_world.Promote["A"].ImageData);
        Assert.Empty(_ready);
        // The refused file is neither deleted nor cut short; it simply goes unused.
        Assert.Equal(bomb, File.ReadAllBytes(file));
    }

    [Fact]
    public void UnsafeNamesAreCachedInsideTheFolder()
    {
        // A climbing path, an empty name, a separator and a name longer than common file systems
        // allow.
        string[] names = ["../../x", "", "a/b", new string('n', 400)];
        for (int i = 0; i < names.Length; i++) _pictures[$"/p/{i}.png"] = Replies.Png(Png);

        Run(names);
        _world.StepUntil(() => _ready.Count == names.Length, "every picture");

        var files = Directory.GetFiles(_world.Data, "*", SearchOption.AllDirectories);
        // As many files as names means that no two names fell on the same file; the next check
        // shows that none landed outside the cache folder.
        Assert.Equal(names.Length, files.Length);
        Assert.All(files, f => Assert.Equal(Path.GetFullPath(_world.CacheFolder), Path.GetDirectoryName(Path.GetFullPath(f))));
        // Pictures may arrive in another order than the list, so both sides are sorted.
        Assert.Equal(names.Order(), _ready.Order());
    }

    [Fact]
    public void OnlyWebLinksAreFetched()
    {
        // Run would give each game an http link, so the service is scripted here. The three games
        // still enter the list, as the wait for a count of 3 shows; just their pictures are left
        // out.
        _world.Serve(Replies.Service("TOKEN", () => Replies.PromoteList("TOKEN",
            ("F", "file:///etc/passwd", ""), ("J", "javascript:alert(1)", ""), ("N", "", ""))));
        var client = _world.NewClient();
        client.onResourcePromoteReady += tag => _ready.Add(tag);
        bool done = false;
        client.GetAppInfo((r, s, c) => done = true, "TALVERO", "SAMOLEX");
        _world.StepUntil(() => done && _world.Promote.Count == 3, "the promote list");
        Settle();

        Assert.All(_world.Promote.Values, i => Assert.Null(i.ImageData));
        Assert.Empty(_ready);
    }
}
