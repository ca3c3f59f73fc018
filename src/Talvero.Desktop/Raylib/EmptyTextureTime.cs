namespace Talvero.Desktop.Raylib;

/// <summary>
/// How long making a big picture's empty texture takes, learnt from the last ones made, and
/// whether one fits in what is left of the wait before the next frame. The software renderer
/// clears a new texture's memory: a full-screen one took 5.9-6.3 ms, a frame's whole share
/// of work, so it is made in the wait when there is room and in the frame only when there is not.
/// </summary>
internal sealed class EmptyTextureTime
{
    /// <summary>Milliseconds a megabyte before any was timed: a little above the slowest seen.</summary>
    internal const double FirstMsPerMegabyte = 1.0;

    /// <summary>Room kept between the end of the making and the next frame (the wait's own steps are a millisecond).</summary>
    internal const double MarginMs = 2;

    // A busy machine's one slow making counts at once; a fast one lowers the guess only slowly.
    private const double Headroom = 1.25;

    private double _msPerMegabyte = FirstMsPerMegabyte;

    public double MsPerMegabyte => _msPerMegabyte;

    /// <summary>True when a texture of <paramref name="bytes"/> is expected to be made within <paramref name="spareMs"/>, the margin kept.</summary>
    public bool Fits(long bytes, double spareMs) => Estimate(bytes) + MarginMs <= spareMs;

    private double Estimate(long bytes) => bytes / (double)(1 << 20) * _msPerMegabyte;

    /// <summary>Learns from a texture of <paramref name="bytes"/> that took <paramref name="ms"/> to make.</summary>
    public void Took(long bytes, double ms)
    {
        if (bytes < 1 << 20 || ms <= 0) return;
        var seen = ms / (bytes / (double)(1 << 20)) * Headroom;
        _msPerMegabyte = seen >= _msPerMegabyte ? seen : (_msPerMegabyte * 3 + seen) / 4;
    }
}
