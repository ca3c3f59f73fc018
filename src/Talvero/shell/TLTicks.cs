using System.Globalization;

namespace KAD.TALVERO;

/// <summary>The stored local times: decimal ticks of a DateTime.</summary>
public static class TLTicks
{
    public static string Of(DateTime time) => time.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses a stored ticks text; false for anything that is not a valid local time.</summary>
    public static bool TryParse(string? text, out DateTime time)
    {
        time = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks)) return false;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        time = new DateTime(ticks, DateTimeKind.Local);
        return true;
    }
}
