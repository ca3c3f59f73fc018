namespace Talvero.Platform;

/// <summary>A pseudo-random source. Ranges are half-open for integers: [min, max).</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
}

/// <summary>The default source: one shared System.Random, seedable for tests.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    public SystemRandomSource() => _random = new Random();

    public SystemRandomSource(int seed) => _random = new Random(seed);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max) => max <= min ? min : min + (float)_random.NextDouble() * (max - min);
}
