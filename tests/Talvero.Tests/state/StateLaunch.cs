using KAD.CORE;
using Talvero.Platform;

namespace Talvero.Tests.State;

/// <summary>
/// A fresh installation in memory, launched again with <see cref="NextLaunch"/>: the next
/// process sees only what the previous one saved.
/// </summary>
internal sealed class StateLaunch : IDisposable
{
    public const string PackageId = "com.example.game";

    public StateLaunch(MemoryKeyValueStore? platform = null)
    {
        Platform = platform ?? new MemoryKeyValueStore();
        Start();
    }

    public MemoryKeyValueStore Platform { get; private set; }

    public IOManager Store => IOManager.Instance;

    public static string Stored(string key) => IOManager.StoredName(PackageId, key);

    /// <summary>The value on permanent storage under a plain key, or null.</summary>
    public StoredValue? Saved(string key) => Platform.Saved.TryGetValue(Stored(key), out var v) ? v : null;

    public void NextLaunch()
    {
        Platform = Platform.Reopen();
        Start();
    }

    public void Dispose()
    {
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        StateServices.Reset();
        Services.Reset();
    }

    private void Start()
    {
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        StateServices.Store = Platform;
        StateServices.Device = new FixedDeviceFacts { PackageId = PackageId, DeviceId = "test-device" };
    }
}
