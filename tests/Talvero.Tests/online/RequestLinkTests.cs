/*
 * Pins down the request link character by character: key order, encoding, signature and time
 * format. RequestLink.Build fills the endpoint's format with the two names, appends the facts, and
 * puts in an MD5 signature of RequestLink.SignedText. The signature covers raw values while the
 * link carries percent-encoded ones. Server and client compute the same text, so a change in order
 * or format here breaks the signature check.
 */
using KAD.CORE;

namespace Talvero.Tests.Online;

public sealed class RequestLinkTests
{
    /// <summary>
    /// The defaults are the facts behind the exact link below; a test overrides just the value it
    /// is about.
    /// </summary>
    private static RequestFacts Facts(string device = "abc", string token = "", float time = 3.276543f) =>
        new("http://127.0.0.1:8765/", "norix", 0, 1, 1, "com.example.game", device, token, "vi", time);

    [Fact]
    public void TheFirstAppInfoLinkIsExact()
    {
        string link = RequestLink.Build(WebServiceName.GetAppInfo, ["TALVERO", "SAMOLEX"], Facts());

        // Sign is the MD5 of "TALVEROSAMOLEX01abc", the same pair the hex test checks directly.
        // Time follows Sign and is not part of the signed text.
        Assert.Equal(
            "http://127.0.0.1:8765/AppInfo?GameName=TALVERO&DevName=SAMOLEX&Partner=norix&Platform=0&VersionCode=1"
            + "&VersionName=1&IdentifyID=com.example.game&DevideID=abc&Token=&Lang=vi"
            + "&Sign=08D099C8218BFC13EC214ACB582F5CAD&Time=3.276543",
            link);
    }

    [Fact]
    public void TheSignedTextEndsWithTheDeviceWhileTheTokenIsEmpty()
    {
        // The parts are joined without separators: both names, 0, 1, device, token. An empty token
        // adds nothing, so the text then ends with "abc".
        Assert.Equal("TALVEROSAMOLEX01abc", RequestLink.SignedText(["TALVERO", "SAMOLEX"], Facts()));
        Assert.Equal("TALVEROSAMOLEX01abcT0K", RequestLink.SignedText(["TALVERO", "SAMOLEX"], Facts(token: "T0K")));
    }

    [Fact]
    public void ValuesAreEncodedInTheLinkButSignedAsTheyAre()
    {
        var facts = Facts(device: "my box&co", token: "a b+c");
        string link = RequestLink.Build(WebServiceName.GetPromoteList, ["TALVERO", "SAMOLEX"], facts);

        // A raw '&' in the device would start a new parameter, and a raw '+' is often read as a
        // space, hence %26 and %2B.
        Assert.Contains("&DevideID=my%20box%26co&Token=a%20b%2Bc&Lang=vi&", link);
        string expectedSign = WebUtils.MD5String("TALVEROSAMOLEX01my box&coa b+c");
        Assert.Contains("&Sign=" + expectedSign + "&", link);
        // The query still splits into exactly the twelve keys, in order.
        var keys = new Uri(link).Query.TrimStart('?').Split('&').Select(p => p[..p.IndexOf('=')]);
        Assert.Equal(
            ["GameName", "DevName", "Partner", "Platform", "VersionCode", "VersionName", "IdentifyID", "DevideID", "Token", "Lang", "Sign", "Time"],
            keys);
    }

    /// <summary>
    /// Other characters are encoded byte by byte from UTF-8 in upper-case hex: ă is the two bytes
    /// C4 83 and becomes %C4%83.
    /// </summary>
    [Theory]
    [InlineData("AZaz09-._~", "AZaz09-._~")]
    [InlineData("ă/ê?=#", "%C4%83%2F%C3%AA%3F%3D%23")]
    [InlineData("", "")]
    public void PercentEncodingKeepsOnlyUnreservedCharacters(string value, string encoded) =>
        Assert.Equal(encoded, RequestLink.Encode(value));

    [Theory]
    [InlineData(3.276543f, "3.276543")]
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1234.56789f, "1234.568")]
    public void TimeHasAtMostSevenSignificantDigits(float seconds, string text)
    {
        // The culture belongs to the thread, which other tests may use later, so it is put back
        // even when the assertion fails. With culture-aware formatting, 12.5 would come out as
        // "12,5" here.
        var previous = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("vi-VN"); // decimal comma
        try
        {
            Assert.Equal(text, RequestLink.TimeText(seconds));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Fact]
    public void HexTextIsUpperCaseHighDigitFirst()
    {
        // Each byte gives two digits, so 0x0F keeps its leading zero and becomes "0F".
        Assert.Equal("00AB0F", WebUtils.ConvertByteToString([0x00, 0xAB, 0x0F]));
        Assert.Equal("", WebUtils.ConvertByteToString([]));
        Assert.Equal("08D099C8218BFC13EC214ACB582F5CAD", WebUtils.MD5String("TALVEROSAMOLEX01abc"));
    }
}
