/*
 * Checks the desktop side of the online features: reading settings from two variables, deciding
 * which links may be opened, handing a link to an external opener, and keeping one HTTP client.
 * The opener tests write a small shell script into a temporary directory, let XdgUrlOpener start
 * it, and read back the file it leaves. OnlineInstallTests works on the static OnlineServices
 * instead, so it resets them before and after a test and belongs to the Game collection.
 */
using Talvero.Desktop.Online;
using Talvero.Platform;

namespace Talvero.Tests.Online;

/// <summary>
/// Informs the platform analyser, as the tests need a shell script and Unix file modes; it does not
/// skip anything at run time.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DesktopOnlineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("talvero-opener-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, null, null, true)]
    [InlineData("http://10.0.0.2:8080/api/", "on", "http://10.0.0.2:8080/api/", true)]
    [InlineData("  ", "OFF", null, false)]
    [InlineData(null, "0", null, false)]
    [InlineData(null, "no", null, false)]
    [InlineData(null, "yes", null, true)]
    public void SettingsComeFromTwoVariables(string? wsApi, string? ads, string? expectedApi, bool standIn) =>
        Assert.Equal(new OnlineSettings(expectedApi, standIn), OnlineSettings.Parse(wsApi, ads));

    /// <summary>
    /// Besides the scheme, the cases refuse user information before the host, spaces and line
    /// breaks, and text that an opener could take for an option.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app?id=1", true)]
    [InlineData("http://127.0.0.1:8765/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com/app", false)]
    [InlineData("https://trusted.example@evil.example/", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nx", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebLinksCount(string? url, bool ok) => Assert.Equal(ok, WebUrl.IsWebUrl(url));

    [Fact]
    public void TheLinkReachesTheOpenerAsOneArgumentWithNoShellBetween()
    {
        string got = Path.Combine(_dir, "got"), marker = Path.Combine(_dir, "ran");
        string script = StandIn(got);
        // Holds a command substitution, a semicolon and backticks. If a shell interpreted the
        // link, touch would create the marker file, whose absence is checked at the end.
        string url = $"https://example.com/?q=$(touch%20{marker});touch${{IFS}}{marker}&x=`id`";

        Assert.True(OpenedSoon(new XdgUrlOpener(script), url));
        // The opener is a separate process and Open does not wait for its output, so the file gets
        // about two seconds to appear.
        for (int i = 0; i < 400 && !File.Exists(got); i++) Thread.Sleep(5);

        Assert.Equal("1|" + new Uri(url).AbsoluteUri, File.ReadAllText(got));
        Assert.False(File.Exists(marker));
    }

    /// <summary>
    /// The expected text is the normalised form: lower-case scheme and host, no default port, dot
    /// segments resolved, and other characters percent-encoded. So /a/./b/../c becomes /a/c, and a
    /// backtick becomes %60.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app?id=1", "https://example.com/app?id=1")]
    [InlineData("HTTPS://Example.COM:443/a/./b/../c?q=1#top", "https://example.com/a/c?q=1#top")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/ưu%20đãi", "https://example.com/%C6%B0u%20%C4%91%C3%A3i")]
    [InlineData("https://example.com/x?a=`id`&b={c}", "https://example.com/x?a=%60id%60&b=%7Bc%7D")]
    [InlineData("https://example.com/a/../../../etc/passwd", "https://example.com/etc/passwd")]
    public void TheOpenerIsGivenTheParsedLinkNotTheRawText(string url, string passed)
    {
        string got = Path.Combine(_dir, "got");
        string script = StandIn(got);

        Assert.True(OpenedSoon(new XdgUrlOpener(script), url));
        for (int i = 0; i < 400 && !File.Exists(got); i++) Thread.Sleep(5);

        Assert.Equal("1|" + passed, File.ReadAllText(got));
    }

    // A stand-in opener that writes its argument count and first argument into `got`, written
    // aside and moved into place: the test must never read the file half written.
    private string StandIn(string got)
    {
        string script = Path.Combine(_dir, "opener");
        // "$#" is the argument count, so a result starting with "1|" proves that the link was not
        // split.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s|%s' \"$#\" \"$1\" > '{got}.part' && mv '{got}.part' '{got}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    // A child process another test starts in the moment the script is written holds it open for
    // writing until that child's own exec, and starting the script then fails ("text file busy"):
    // it is started again a moment later.
    private static bool OpenedSoon(XdgUrlOpener opener, string url)
    {
        // Ten tries 20 ms apart. A link that is refused also runs through them all, so this helper
        // suits only links expected to open.
        for (var i = 0; i < 10; i++)
        {
            if (opener.Open(url)) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    [Fact]
    public void ARefusedLinkStartsNothing()
    {
        string got = Path.Combine(_dir, "got");
        string script = Path.Combine(_dir, "opener");
        File.WriteAllText(script, $"#!/bin/sh\ntouch '{got}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.False(new XdgUrlOpener(script).Open("file:///etc/passwd"));
        // An opener that does not exist must give false, not an exception.
        Assert.False(new XdgUrlOpener(Path.Combine(_dir, "missing")).Open("https://example.com/"));
        // A wrongly started script would need a moment to create the file; checking at once could
        // miss it.
        Thread.Sleep(50);
        Assert.False(File.Exists(got));
    }
}

[Collection("Game")]
public sealed class OnlineInstallTests : IDisposable
{
    public OnlineInstallTests() => OnlineServices.Reset();

    public void Dispose() => OnlineServices.Reset();

    [Fact]
    public void TheProgramAndTheDefaultShareTheProcesssOneHttpClient()
    {
        // Read before any Install, so it is the default client; both installs must leave that same
        // instance in place.
        var unset = OnlineServices.Http;

        new OnlineSettings(null, AdsStandIn: true).Install(Path.GetTempPath());
        Assert.Same(unset, OnlineServices.Http);
        new OnlineSettings(null, AdsStandIn: true).Install(Path.GetTempPath());
        Assert.Same(unset, OnlineServices.Http);

        Assert.Same(OnlineServices.SystemHttp, unset);
    }
}
