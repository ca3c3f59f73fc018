using System.Globalization;

namespace KAD.TALVERO;

/// <summary>
/// Chip amounts as stored text: the float's general form with seven significant digits
/// ("120000", "2.5", "1.234568E+07"), always in the invariant culture.
/// </summary>
public static class ChipText
{
    public static string Format(float chips) => chips.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The amount in a stored text. Empty, unreadable or non-finite text reads as 0 chips:
    /// a bad stored value must not stop the game.
    /// </summary>
    public static float Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var chips)) return 0f;
        return float.IsFinite(chips) ? chips : 0f;
    }
}
