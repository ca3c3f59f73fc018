/*
 * Pins the short texts for chips, chip changes and points, and the reading of point texts back
 * into numbers.
 */
using System.Globalization;
using KAD.TALVERO;

namespace Talvero.Tests.Play;

public sealed class PlayTextTests
{
    /// <summary>
    /// Zero carries a plus sign, 999 is still written in full, and shortening starts at 1000 on
    /// either side of zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "+0")]
    [InlineData(3000f, "+3K")]
    [InlineData(-1000f, "-1K")]
    [InlineData(-1500f, "-1.5K")]
    [InlineData(1500000f, "+1.5M")]
    [InlineData(999f, "+999")]
    [InlineData(-999f, "-999")]
    public void ChangeTexts(float change, string text) => Assert.Equal(text, PlayText.Change(change));

    /// <summary>
    /// A negative balance is shown as "0", so -2500 does not become "-2.5K".
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(0f, "0")]
    [InlineData(-2500f, "0")]
    [InlineData(2500000f, "2.5M")]
    public void ChipTextsAfterSettlement(float chips, string text) => Assert.Equal(text, PlayText.ChipAfterSettle(chips));

    /// <summary>
    /// Empty or non-numeric text reads as 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("+4", 4)]
    [InlineData("-18", -18)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData("x", 0)]
    public void PointTextsReadBack(string text, int value) => Assert.Equal(value, PlayText.ParsePoints(text));

    [Fact]
    public void TextsIgnoreTheUsersCulture()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // Vietnamese formatting uses a decimal comma, so culture-dependent code would give
            // "12,5K" here.
            CultureInfo.CurrentCulture = new CultureInfo("vi-VN");
            Assert.Equal("12.5K", PlayText.ChipAtStart(12500f));
            Assert.Equal("-1.5K", PlayText.Change(-1500f));
            Assert.Equal(-4, PlayText.ParsePoints("-4"));
            Assert.Equal("+4", PlayText.Points(4));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}
