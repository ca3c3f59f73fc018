namespace Talvero.Platform;

/// <summary>Opens a web page in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/> when it is an absolute http or https URL; returns whether it was handed on.</summary>
    bool Open(string? url);
}

/// <summary>The one test for links that come from replies or settings.</summary>
public static class WebUrl
{
    /// <summary>True for an absolute http or https URL with a host and no control characters or user info.</summary>
    public static bool IsWebUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (var c in url)
            if (char.IsControl(c) || c == ' ') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        // A user-info part is how "http://trusted@elsewhere" fools a reader.
        if (!string.IsNullOrEmpty(uri.UserInfo)) return false;
        // Leading dashes would read as an option to a launcher, even though we never use a shell.
        return !url.StartsWith('-');
    }
}

/// <summary>An opener that opens nothing (headless runs).</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    public bool Open(string? url) => false;
}
