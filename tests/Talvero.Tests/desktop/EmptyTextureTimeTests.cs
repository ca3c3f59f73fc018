/*
 * Tests EmptyTextureTime, which estimates from past makings whether an empty texture of a given
 * size fits in the milliseconds left. Took feeds it a size and a duration, MsPerMegabyte holds the
 * resulting guess, and Fits compares that guess plus a margin with the time to spare.
 */
using Talvero.Desktop.Raylib;

namespace Talvero.Tests.Desktop;

/// <summary>
/// When a big picture's empty texture is made in the wait between frames: only when the time
/// learnt from the last ones made, and the margin, fit in what is left of the wait.
/// </summary>
public sealed class EmptyTextureTimeTests
{
    private const long Megabyte = 1 << 20;
    private const long FullScreen = 1920 * 1080 * 4;

    /// <summary>
    /// The limit cases are computed from the class's own constants and so move with them; a time
    /// exactly equal to guess plus margin still fits.
    /// </summary>
    public static TheoryData<string, long, double, bool> FirstGuessCases => new()
    {
        { "a full-screen picture in a held present's wait", FullScreen, 14.6, true },
        { "the same with just enough left", 8 * Megabyte, 8 * EmptyTextureTime.FirstMsPerMegabyte + EmptyTextureTime.MarginMs, true },
        { "the same a little short", 8 * Megabyte, 8 * EmptyTextureTime.FirstMsPerMegabyte + EmptyTextureTime.MarginMs - 0.1, false },
        { "a full-screen picture in a busy frame's wait", FullScreen, 6, false },
        { "no wait left", 2 * Megabyte, 0, false },
    };

    [Theory]
    [MemberData(nameof(FirstGuessCases))]
    public void FitsOnlyWithTheMarginLeft(string why, long bytes, double spareMs, bool fits) =>
        Assert.True(fits == new EmptyTextureTime().Fits(bytes, spareMs), why);

    [Fact]
    public void ASlowMakingCountsAtOnceAndFastOnesLowerTheGuessSlowly()
    {
        var time = new EmptyTextureTime();
        time.Took(8 * Megabyte, 16);
        Assert.False(time.Fits(FullScreen, 14.6), "after a making at 2 ms a megabyte a full screen no longer fits a held wait");
        // The guess lies a quarter above the measured time: 16 ms / 8 = 2, times 1.25 is 2.5. A
        // full screen of about 7.9 megabytes then needs some 19.8 ms, more than 14.6.
        Assert.Equal(2.5, time.MsPerMegabyte, 1e-9);

        time.Took(8 * Megabyte, 4);
        Assert.True(time.MsPerMegabyte is > 0.625 and < 2.5, $"one fast making moves the guess part of the way: {time.MsPerMegabyte}");
        for (var i = 0; i < 20; i++) time.Took(8 * Megabyte, 4);
        // 4 ms / 8 = 0.5, times 1.25 is 0.625, which repeated makings approach without jumping
        // there.
        Assert.Equal(0.625, time.MsPerMegabyte, 0.01);
        Assert.True(time.Fits(FullScreen, 14.6), "fast makings let it fit again");
    }

    [Fact]
    public void SmallOrUntimedMakingsTeachNothing()
    {
        var time = new EmptyTextureTime();
        // Counted, this would be 100 ms a megabyte; half a megabyte is too small to learn from.
        time.Took(Megabyte / 2, 50);
        time.Took(8 * Megabyte, 0);
        Assert.Equal(EmptyTextureTime.FirstMsPerMegabyte, time.MsPerMegabyte);
    }
}
