using System.Globalization;

namespace KAD.TALVERO;

/// <summary>The play screen's number texts: amounts with K and M, points with a sign.</summary>
public static class PlayText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>A float in its general form, at most seven significant digits.</summary>
    public static string Num(float v) => v.ToString("G7", Inv);

    /// <summary>Chips beside a seat when the screen starts: plain below 10000.</summary>
    public static string ChipAtStart(float c)
    {
        if (c < 10000f) return Num(c);
        if (c < 1000000f) return Num(c / 1000f) + "K";
        return Num(c / 1000000f) + "M";
    }

    /// <summary>Chips after settlement: plain below 1000, never below 0.</summary>
    public static string ChipAfterSettle(float v)
    {
        if (v <= 0f) return "0";
        if (v < 1000f) return Num(v);
        if (v < 1000000f) return Num(v / 1000f) + "K";
        return Num(v / 1000000f) + "M";
    }

    /// <summary>A seat's change of chips, always signed: +0, +3K, -1.5K.</summary>
    public static string Change(float v)
    {
        string body;
        if (v == 0f) body = "0";
        else if (Math.Abs(v) < 1000f) body = Num(v);
        else if (Math.Abs(v) < 1000000f) body = Num(v / 1000f) + "K";
        else body = Num(v / 1000000f) + "M";
        return v < 0f ? body : "+" + body;
    }

    /// <summary>The stake label.</summary>
    public static string Stake(float v)
    {
        if (v < 1000f) return Num(v);
        if (v < 1000000f) return Num(v / 1000f) + "K";
        return Num(v / 1000000f) + "M";
    }

    /// <summary>A hand's net points: +3, 0, -4.</summary>
    public static string Points(int v) => v > 0 ? "+" + v.ToString(Inv) : v.ToString(Inv);

    /// <summary>Reads a points text; anything unreadable counts as 0.</summary>
    public static int ParsePoints(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        return int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, Inv, out int v) ? v : 0;
    }

    /// <summary>A round total written back: plain decimal.</summary>
    public static string Total(int v) => v.ToString(Inv);
}
