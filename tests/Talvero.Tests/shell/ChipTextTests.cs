/*
 * Checks three text conversions without a scene: chip labels, the countdown and stored tick texts.
 */
using KAD.TALVERO;

namespace Talvero.Tests.Shell;

public class ChipTextTests
{
    /// <summary>
    /// 12345678 / 1000000 is 12.345678, rounded to seven digits as 12.34568.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(12500f, "12.5K")]
    [InlineData(999999f, "999.999K")]
    [InlineData(1000000f, "1M")]
    [InlineData(12345678f, "12.34568M")]
    [InlineData(2000000000f, "2000M")]
    public void AmountsAreAbbreviatedWithKAndM(float chips, string text) => Assert.Equal(text, TLChipText.Format(chips));

    /// <summary>
    /// Hours do not wrap at 24: 90061.5 is 25 × 3600 + 60 + 1.5.
    /// </summary>
    [Theory]
    [InlineData(50401.0, "14 : 00 : 01")]
    [InlineData(86399.0, "23 : 59 : 59")]
    [InlineData(1.0, "00 : 00 : 01")]
    [InlineData(0.4, "00 : 00 : 00")]
    [InlineData(90061.5, "25 : 01 : 01")]
    public void CountdownIsHoursMinutesSecondsCutTowardZero(double seconds, string text) =>
        Assert.Equal(text, TLMainMenu.CountdownText(seconds));

    /// <summary>
    /// 3155378976000000000 fits a long but is one tick past DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("abc", false)]
    [InlineData("12x", false)]
    [InlineData("-1", false)]
    [InlineData("99999999999999999999", false)]
    [InlineData("3155378976000000000", false)]
    [InlineData("638000000000000000", true)]
    public void StoredTimesThatAreNoCalendarTimeAreRejected(string text, bool ok) =>
        Assert.Equal(ok, TLTicks.TryParse(text, out _));
}
