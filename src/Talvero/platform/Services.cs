namespace Talvero.Platform;

/// <summary>
/// The process-wide outside-world services. The program installs the real ones at start;
/// tests install fakes (and call <see cref="Reset"/> afterwards).
/// </summary>
public static class Services
{
    /// <summary>The one shared random source: the game hands it to the deck and the search.</summary>
    public static IRandomSource Random { get; set; } = new SystemRandomSource();

    public static IClock Clock { get; set; } = new SystemClock();

    public static void Reset()
    {
        Random = new SystemRandomSource();
        Clock = new SystemClock();
    }
}
