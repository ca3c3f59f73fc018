using Talvero.Platform;

namespace Talvero.Desktop.Store;

/// <summary>Installs the desktop's store and device facts; the program calls it before the first screen.</summary>
public static class DesktopState
{
    public const string StoreFileName = "store.json";

    /// <summary>Opens the store in <paramref name="dataFolder"/> (default: <see cref="DataFolder.Resolve()"/>).</summary>
    public static FileKeyValueStore Install(string? dataFolder = null)
    {
        var folder = dataFolder ?? DataFolder.Resolve();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Store: could not create the data folder {folder}: {e.Message}");
        }
        var store = FileKeyValueStore.Open(Path.Combine(folder, StoreFileName));
        StateServices.Store = store;
        StateServices.Device = new DesktopDeviceFacts(folder);
        return store;
    }
}
