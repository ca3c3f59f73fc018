using Talvero.Desktop;
using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>
/// The display check asks the X server before the window opens. An X server with no other
/// client (a bare Xvfb, as under xvfb-run) starts itself over when its last client leaves, so
/// the check's connection stays open until the window has its own.
/// </summary>
public sealed class DisplayCheckTests
{
    private readonly ITestOutputHelper _out;

    public DisplayCheckTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void TheCheckKeepsABareServerFromStartingOverUntilItIsLetGo()
    {
        using var x = PrivateDisplay.Start(_out);
        if (x == null) return;
        if (!PrivateDisplay.Has("xprop"))
        {
            _out.WriteLine("SKIPPED: xprop is missing, so what the server keeps cannot be read.");
            return;
        }

        // A root window property outlives the client that set it only while the server does not start over.
        bool Kept(string value)
        {
            x.Tool("xprop", "-root", "-f", "TALVERO_PROBE", "8s", "-set", "TALVERO_PROBE", value);
            return x.Output("xprop", "-root", "TALVERO_PROBE").Contains($"\"{value}\"");
        }

        try
        {
            Assert.False(Kept("bare"), "a bare server starts over when its last client leaves (the probe sees it)");
            Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? x.Display : null));
            Assert.True(Kept("checked"), "after the check, the server keeps what a client left");
        }
        finally
        {
            DisplayCheck.LetGo();
        }
        Assert.False(Kept("let go"), "once let go, the check holds the server no longer");
    }
}
