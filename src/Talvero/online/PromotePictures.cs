using System.Collections;
using Talvero.Platform;

namespace KAD.CORE;

/// <summary>
/// Promotion pictures come from the network and the cache folder, so they are read and
/// checked on a worker (only a small one in the frame), inflating stopped at the declared
/// size; the main thread makes the picture of bytes that passed. A picture refused once is
/// not fetched again in this run.
/// </summary>
public static class PromotePictures
{
    // Checking costs about the file's size plus the data the header declares (inflating stops
    // there); below these a check takes well under a millisecond and is done in the frame.
    private const int InFrameFileBytes = 64 * 1024;
    private const long InFrameDataBytes = 256 * 1024;

    /// <summary>Checks downloaded bytes (off the main thread unless they are small), then hands the picture (or null) to <paramref name="done"/>.</summary>
    public static IEnumerator Decode(byte[] bytes, string name, string url, Action<Picture?> done)
    {
        bool ok;
        if (bytes.Length <= InFrameFileBytes && ImageProbe.DeclaredDataBytes(bytes) is >= 0 and <= InFrameDataBytes)
        {
            ok = FileUtils.IsDecodable(bytes);
        }
        else
        {
            var check = Task.Run(() => FileUtils.IsDecodable(bytes));
            while (!check.IsCompleted) yield return null;
            ok = check.IsCompletedSuccessfully && check.Result;
        }
        if (ok)
        {
            done(FileUtils.FromCheckedBytes(bytes, name));
            yield break;
        }
        Refuse(url);
        done(null);
    }

    /// <summary>
    /// Fetches a picture link (http(s) only, within <paramref name="timeout"/> and the picture
    /// byte cap) and checks it as <see cref="Decode"/> does; <paramref name="done"/> gets null for
    /// any failure, and at once for a link that is not a web address or was refused before.
    /// </summary>
    public static IEnumerator Fetch(string url, TimeSpan timeout, string name, Action<Picture?> done)
    {
        if (!WebUrl.IsWebUrl(url) || IsRefused(url))
        {
            done(null);
            yield break;
        }
        using var request = OnlineServices.Http.Get(url, new HttpGetOptions(timeout, HttpGetOptions.DefaultImageCap));
        while (!request.IsDone) yield return null;
        if (request.IsNetworkError || request.IsHttpError || request.IsTooLarge)
        {
            done(null);
            yield break;
        }
        yield return Decode(request.Bytes, name, url, done);
    }

    /// <summary>Reads and checks a cache file off the main thread; null when it is missing, too big or not a usable picture.</summary>
    public static IEnumerator Load(string filePath, Action<Picture?> done)
    {
        var read = Task.Run(() => FileUtils.ReadDecodable(filePath));
        while (!read.IsCompleted) yield return null;
        var bytes = read.IsCompletedSuccessfully ? read.Result : null;
        done(bytes is null ? null : FileUtils.FromCheckedBytes(bytes, Path.GetFileNameWithoutExtension(filePath)));
    }

    /// <summary>True for a picture link whose bytes were refused earlier in this run.</summary>
    public static bool IsRefused(string? url) => url is not null && WebConfig.Instance.RefusedPictures.Contains(url);

    private static void Refuse(string url)
    {
        if (WebConfig.Instance.RefusedPictures.Add(url))
            Log.Write("Promotion picture refused (not a whole PNG within its size): it is not cached or fetched again in this run");
    }
}
