namespace Talvero.Platform;

/// <summary>The random source the rules draw from; the game's <c>Services.Random</c> is this one.</summary>
public static class SharedRandom
{
    public static IRandomSource Source { get; set; } = new SystemRandomSource();
}
