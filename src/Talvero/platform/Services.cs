namespace Talvero.Platform;

/// <summary>
/// The process-wide outside-world services. The program installs the real ones at start;
/// tests install fakes (and call <see cref="Reset"/> afterwards).
/// </summary>
public static class Services
{
    public static IRandomSource Random
    {
        get => SharedRandom.Source;
        set => SharedRandom.Source = value;
    }

    public static IClock Clock { get; set; } = new SystemClock();

    public static void Reset()
    {
        Random = new SystemRandomSource();
        Clock = new SystemClock();
    }
}
