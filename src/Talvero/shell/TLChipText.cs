using System.Globalization;

namespace KAD.TALVERO;

/// <summary>Chip amounts as the menus show them: plain below 1000, then "K", then "M".</summary>
public static class TLChipText
{
    public static string Format(float chips)
    {
        if (chips < 1000f) return Number(chips);
        if (chips < 1000000f) return Number(chips / 1000f) + "K";
        return Number(chips / 1000000f) + "M";
    }

    // At most seven significant digits, no separators, no trailing zeros.
    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
