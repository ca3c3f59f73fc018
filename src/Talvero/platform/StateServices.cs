namespace Talvero.Platform;

/// <summary>
/// The outside-world services behind the game's stored state: the persistent key-value
/// store and the device facts. The program installs the real ones before the first screen;
/// tests install fakes and call <see cref="Reset"/> afterwards.
/// </summary>
public static class StateServices
{
    public static IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();

    public static IDeviceFacts Device { get; set; } = new FixedDeviceFacts();

    public static void Reset()
    {
        Store = new MemoryKeyValueStore();
        Device = new FixedDeviceFacts();
    }
}
