namespace Talvero.Platform;

/// <summary>
/// Plain HTTP GET for the web client and picture downloads. A request runs in the
/// background; game code polls <see cref="IHttpRequest.IsDone"/> once per frame from a
/// routine, so every result is read on the main thread.
/// </summary>
public interface IHttpClient
{
    /// <summary>Starts a GET of <paramref name="url"/>. Never throws: a bad URL completes as a network error.</summary>
    IHttpRequest Get(string url, HttpGetOptions options);
}

/// <summary>How long a GET may take and how much of the body it keeps.</summary>
/// <param name="Timeout">Whole-request limit; null for none.</param>
/// <param name="MaxBytes">Largest body accepted; a longer one ends the request with <see cref="IHttpRequest.IsTooLarge"/>.</param>
public readonly record struct HttpGetOptions(TimeSpan? Timeout, long MaxBytes)
{
    /// <summary>Bodies of web-service replies are small JSON texts.</summary>
    public const long DefaultTextCap = 256 * 1024;

    /// <summary>Pictures of promoted games.</summary>
    public const long DefaultImageCap = 4 * 1024 * 1024;
}

/// <summary>One GET in flight or finished. Fields other than <see cref="IsDone"/> are meaningful once it is true.</summary>
public interface IHttpRequest : IDisposable
{
    bool IsDone { get; }

    /// <summary>No answer: no connection, refused, timed out, cancelled, bad URL.</summary>
    bool IsNetworkError { get; }

    /// <summary>An answer came with a status of 400 or more.</summary>
    bool IsHttpError { get; }

    /// <summary>The body was longer than the cap; <see cref="Bytes"/> is then empty.</summary>
    bool IsTooLarge { get; }

    /// <summary>The HTTP status, 0 without an answer.</summary>
    int StatusCode { get; }

    /// <summary>The body as UTF-8 text (empty without a body).</summary>
    string Text { get; }

    /// <summary>The body's bytes (empty without a body).</summary>
    byte[] Bytes { get; }
}
