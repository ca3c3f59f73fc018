/*
 * Checks the reference web service and the default picture folder without a socket: requests are
 * built in memory, passed to Handle, and the JSON reply is read back. Call uses the client's own
 * RequestLink, so client and service must agree on names, order and signature. The token from
 * AppInfo is what PromoteList then needs, so that test keeps this order. The picture folder tests
 * pass environment lookups as a function and leave the real environment alone.
 */
using System.Text.Json;
using KAD.CORE;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

public sealed class ReferenceWebServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it with its contents.
    /// </summary>
    private readonly string _pictures = Directory.CreateTempSubdirectory("talvero-pictures-").FullName;

    public void Dispose() => Directory.Delete(_pictures, recursive: true);

    /// <summary>
    /// Splits the link at the first '=' and unescapes the values, as a server would. A device "dev
    /// 1&amp;x" travels as "dev%201%26x" and comes back whole.
    /// </summary>
    private static HttpRequestInfo Call(string call, string device, string token, string? sign = null)
    {
        var facts = new RequestFacts("http://127.0.0.1/", "norix", 0, 1, 1, "com.kad.talvero", device, token, "vi", 1.5f);
        string link = RequestLink.Build(call + "?GameName={0}&DevName={1}", ["TALVERO", "SAMOLEX"], facts);
        var uri = new Uri(link);
        var query = uri.Query.TrimStart('?').Split('&').Select(p =>
        {
            var kv = p.Split('=', 2);
            return new KeyValuePair<string, string>(kv[0], Uri.UnescapeDataString(kv[1]));
        }).ToList();
        // Sign is the eleventh key of the link, so index 10 replaces it. The parsed pairs change
        // while the raw query text keeps the computed signature.
        if (sign is not null) query[10] = new("Sign", sign);
        return new HttpRequestInfo("GET", uri.AbsolutePath, uri.Query, query);
    }

    private static JsonElement Body(HttpReply reply) => JsonDocument.Parse(reply.Body).RootElement;

    [Fact]
    public void AppInfoIssuesATokenThatPromoteListThenWants()
    {
        SamplePictures.Write(_pictures);
        var service = new ReferenceWebService(_pictures) { PublicBaseUrl = "http://127.0.0.1:9/" };

        var info = Body(service.Handle(Call("AppInfo", "dev 1&x", "")));
        Assert.Equal(1, info.GetProperty("Code").GetInt32());
        string token = info.GetProperty("Token").GetString()!;
        Assert.Equal(token, service.TokenOf("dev 1&x"));

        var list = Body(service.Handle(Call("PromoteList", "dev 1&x", token)));
        Assert.Equal(1, list.GetProperty("Code").GetInt32());
        Assert.Equal(token, list.GetProperty("Token").GetString());
        var first = list.GetProperty("Data").GetProperty("Items")[0];
        Assert.Equal("LanternDice", first.GetProperty("GameName").GetString());
        Assert.Equal("http://127.0.0.1:9/images/LanternDice.png", first.GetProperty("LinkImage").GetString());

        // Swapping the last character keeps the length, so the refusal must come from the content.
        // The refused reply must also carry no Data.
        var wrongToken = Body(service.Handle(Call("PromoteList", "dev 1&x", token[..^1] + "X")));
        Assert.Equal(ReferenceWebService.CodeBadToken, wrongToken.GetProperty("Code").GetInt32());
        Assert.False(wrongToken.TryGetProperty("Data", out _));
    }

    [Fact]
    public void AWrongSignatureIsRefused()
    {
        var service = new ReferenceWebService(_pictures);
        var reply = Body(service.Handle(Call("AppInfo", "abc", "", sign: "00000000000000000000000000000000")));
        Assert.Equal(ReferenceWebService.CodeBadSign, reply.GetProperty("Code").GetInt32());
        // A refused request must not leave a token behind for the device.
        Assert.Null(service.TokenOf("abc"));
    }

    /// <summary>
    /// secret.txt does exist in the folder, so its 404 shows that being on disk is not enough. The
    /// ".." path goes in as raw text, with no Uri to normalise it first.
    /// </summary>
    [Theory]
    [InlineData("/images/LanternDice.png", 200)]
    [InlineData("/images/../LanternDice.png", 404)]
    [InlineData("/images/secret.txt", 404)]
    [InlineData("/images/", 404)]
    [InlineData("/Elsewhere", 404)]
    public void OnlyListedPicturesAreServed(string path, int status)
    {
        SamplePictures.Write(_pictures);
        File.WriteAllText(Path.Combine(_pictures, "secret.txt"), "no");
        var service = new ReferenceWebService(_pictures);

        var reply = service.Handle(new HttpRequestInfo("GET", path, "", []));

        Assert.Equal(status, reply.Status);
    }
}

public sealed class PictureFolderTests
{
    /// <summary>
    /// A cache setting that is relative or blank counts as unset and falls back to .cache under the
    /// home folder.
    /// </summary>
    [Theory]
    [InlineData("/cache", "/home/u", "/cache/talvero/promote-pictures")]
    [InlineData("relative/cache", "/home/u", "/home/u/.cache/talvero/promote-pictures")]
    [InlineData(null, "/home/u", "/home/u/.cache/talvero/promote-pictures")]
    [InlineData("  ", "/home/u", "/home/u/.cache/talvero/promote-pictures")]
    public void ThePicturesLiveInTheUsersCache(string? xdgCache, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdgCache, ["HOME"] = home };
        Assert.Equal(expected, PictureFolder.Default(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void WithoutAnyHomeTheyStillLandOutsideTheCurrentFolder()
    {
        string folder = PictureFolder.Default(_ => null);

        Assert.True(Path.IsPathRooted(folder));
        Assert.EndsWith(Path.Combine("talvero", "promote-pictures"), folder);
        // The added separator limits the match to real subfolders: with /work as current folder,
        // /work2 would not count as inside it.
        Assert.False(folder.StartsWith(Environment.CurrentDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal));
    }
}
