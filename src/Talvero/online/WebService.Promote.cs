using System.Collections;
using Talvero.Platform;

namespace KAD.CORE;

public partial class WebService
{
    /// <summary>The promote-list callback: picture of every listed game, from the cache or the web.</summary>
    public void onPromoteList(string result, bool success, int code)
    {
        if (success) Raise(onLoadConfigPromoteListDone, h => h());

        string? dataFolder = OnlineServices.DataFolder;
        // A copy: a handler may change the map while we walk it.
        foreach (var item in WebConfig.Instance.PromoteDic.Values.ToArray())
        {
            if (item.ImageData is not null) continue;
            StartRoutine(FromCacheOrDownload(item, dataFolder));
        }
    }

    // The cache file is read and checked off the main thread; only a game it cannot serve is downloaded.
    private IEnumerator FromCacheOrDownload(JSONPromoteItem item, string? dataFolder)
    {
        if (dataFolder is not null)
        {
            Picture? cached = null;
            yield return PromotePictures.Load(PromoteImageCache.FilePath(dataFolder, item.GameName), p => cached = p);
            if (cached is not null)
            {
                item.ImageData = cached;
                yield break;
            }
        }
        yield return DownloadImage(onDownloadImageDone, item.LinkImage ?? "", item.GameName ?? "");
    }

    /// <summary>Fetches one picture: http(s) only, within a time and byte limit, checked off the main thread before decoding.</summary>
    public IEnumerator DownloadImage(WSDownloadCallback callback, string url, string tag)
    {
        Picture? picture = null;
        yield return PromotePictures.Fetch(url, DownloadTimeout, "promote", p => picture = p);
        Raise(callback, h => h(picture, picture is not null, tag));
    }

    public void onDownloadImageDone(Picture? text, bool success, string tag)
    {
        var map = WebConfig.Instance.PromoteDic;
        if (tag is null || !map.TryGetValue(tag, out var item)) return;
        if (success && text is not null)
        {
            item.ImageData = text;
            if (OnlineServices.DataFolder is { } dataFolder)
                FileUtils.SaveImage(PromoteImageCache.FilePath(dataFolder, tag), text);
            Raise(onResourcePromoteReady, h => h(tag));
        }
        else
        {
            item.ImageData = null;
        }
    }
}
