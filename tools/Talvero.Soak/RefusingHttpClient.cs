using Talvero.Platform;

namespace Talvero.Soak;

/// <summary>
/// An HTTP client with no network: every request ends at once as a network error. The scripted
/// runs play offline with it, and the tests use it to see which addresses were asked for.
/// </summary>
public sealed class RefusingHttpClient : IHttpClient
{
    public List<string> Urls { get; } = [];

    public IHttpRequest Get(string url, HttpGetOptions options)
    {
        Urls.Add(url);
        return new Refused();
    }

    private sealed class Refused : IHttpRequest
    {
        public bool IsDone => true;
        public bool IsNetworkError => true;
        public bool IsHttpError => false;
        public bool IsTooLarge => false;
        public int StatusCode => 0;
        public string Text => "";
        public byte[] Bytes => [];

        public void Dispose()
        {
        }
    }
}
