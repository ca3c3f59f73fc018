using System.Runtime.CompilerServices;
using Talvero.Platform;

namespace KAD.CORE;

/// <summary>Picture files of the promotion cache: whole-file reads and atomic writes.</summary>
public static class FileUtils
{
    /// <summary>Cache files larger than this are not read.</summary>
    public const long MaxFileBytes = HttpGetOptions.DefaultImageCap;

    // The PNG bytes each decoded picture came from: saving writes them back unchanged.
    private static readonly ConditionalWeakTable<Picture, byte[]> _sources = new();

    /// <summary>The picture in the file, or null when the folder or file is missing, unreadable or not a whole picture.</summary>
    public static Picture? LoadImage(string filePath) =>
        ReadDecodable(filePath) is { } bytes ? FromCheckedBytes(bytes, Path.GetFileNameWithoutExtension(filePath)) : null;

    /// <summary>The file's bytes when they pass <see cref="IsDecodable"/>; null when the folder or file is missing, too big or unreadable. Any thread.</summary>
    internal static byte[]? ReadDecodable(string filePath)
    {
        try
        {
            string? folder = Path.GetDirectoryName(filePath);
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder) || !File.Exists(filePath)) return null;
            if (new FileInfo(filePath).Length > MaxFileBytes) return null;
            var bytes = File.ReadAllBytes(filePath);
            return IsDecodable(bytes) ? bytes : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Every check before a decoder sees the bytes: a whole PNG within the side cap whose data
    /// inflates to no more than its declared size needs. It reads the whole file, so the game
    /// runs it off the main thread (<see cref="PromotePictures"/>).
    /// </summary>
    public static bool IsDecodable(byte[] bytes) =>
        // The backends decode PNG only; a JPEG is refused like any other undecodable file.
        ImageProbe.IsUsable(bytes) && ImageProbe.Sniff(bytes) == ImageProbe.Format.Png && ImageProbe.InflatesToDeclaredSize(bytes);

    /// <summary>The picture of bytes that passed <see cref="IsDecodable"/>; main thread.</summary>
    internal static Picture? FromCheckedBytes(byte[] bytes, string name)
    {
        var backend = Engine.Current?.Backend;
        if (backend is null) return null;
        Picture? picture;
        try
        {
            picture = backend.LoadPicture(name, bytes);
        }
        catch (Exception)
        {
            return null;
        }
        if (picture is not null) _sources.AddOrUpdate(picture, bytes);
        return picture;
    }

    /// <summary>
    /// Writes the picture as PNG, replacing the file. False only without a picture; a folder
    /// or write failure is logged and otherwise ignored (the picture stays in memory). The
    /// new file appears whole or not at all.
    /// </summary>
    public static bool SaveImage(string filePath, Picture? tex)
    {
        if (tex is null) return false;
        if (!_sources.TryGetValue(tex, out var png))
        {
            Log.Write($"FileUtils: {filePath} not written: the picture has no PNG bytes to write");
            return true;
        }
        string temp = filePath + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(png);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, filePath, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Write($"FileUtils: could not write {filePath}: {e.GetType().Name}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
        }
        return true;
    }
}
