namespace Talvero.Tests.Bundles;

/// <summary>The jack, queen and king are three figures, not one picture with another letter.</summary>
[Collection("Game")]
public sealed class CourtFaceTests
{
    // card index = rank * 4 + suit; the jack, queen and king are ranks 8, 9 and 10
    private static string Face(string style, int rank, int suit) => $"card/{style}/{rank * 4 + suit}";

    private static double Differing(string a, string b)
    {
        var x = ShippedArt.Pixels(a);
        var y = ShippedArt.Pixels(b);
        Assert.Equal((x.Width, x.Height), (y.Width, y.Height));
        int differ = 0;
        for (var i = 0; i < x.Rgba.Length; i += 4)
        {
            var d = Math.Abs(x.Rgba[i] - y.Rgba[i]) + Math.Abs(x.Rgba[i + 1] - y.Rgba[i + 1]) + Math.Abs(x.Rgba[i + 2] - y.Rgba[i + 2]);
            if (d > 60) differ++;
        }
        return differ / (double)(x.Width * x.Height);
    }

    [Theory]
    [InlineData("classic")]
    [InlineData("big")]
    public void EachSuitsJackQueenAndKingAreDifferentFigures(string style)
    {
        for (var suit = 0; suit < 4; suit++)
        {
            foreach (var (a, b) in new[] { (8, 9), (9, 10), (8, 10) })
            {
                var share = Differing(Face(style, a, suit), Face(style, b, suit));
                // a letter swapped under the same crown changes a few per cent of the card
                Assert.True(share > 0.15, $"{style} suit {suit}: ranks {a} and {b} differ in only {share:P0} of their pixels");
            }
        }
    }
}
