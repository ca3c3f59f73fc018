using System.Diagnostics;
using Talvero.Platform;

namespace Talvero.Desktop.Online;

/// <summary>
/// Opens web links with xdg-open. The link is passed as one argument, never through a
/// shell, and only absolute http or https links are passed at all, in the form the URI
/// parser gives them (escaped, dot steps resolved), not as the text that came in.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private readonly string _program;

    public XdgUrlOpener(string program = "xdg-open") => _program = program;

    public bool Open(string? url)
    {
        if (!WebUrl.IsWebUrl(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Log.Write("Not opening a link that is not an http(s) URL");
            return false;
        }
        // What the opener sees is what the check saw: the parsed link, not its raw text.
        var link = uri.AbsoluteUri;

        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(link);
        try
        {
            var process = Process.Start(start);
            if (process is null) return false;
            // Reap it when it ends so no zombie stays behind; we never wait for it.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Write("Could not open the link: " + e.Message);
            return false;
        }
    }
}
