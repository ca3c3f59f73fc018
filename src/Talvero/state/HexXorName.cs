using System.Globalization;
using System.Text;

namespace KAD.UTILS;

/// <summary>The scrambled form of a name: each UTF-16 unit XOR the key's, in lower-case hex.</summary>
public static class HexXorName
{
    public static string Of(string key, string data)
    {
        if (string.IsNullOrEmpty(data)) return string.Empty;
        var text = new StringBuilder(data.Length * 2);
        for (int i = 0; i < data.Length; i++)
        {
            int v = data[i] ^ key[i % key.Length];
            // "x2" widens only to two digits: values of 0x100 and more keep their own length.
            text.Append(v.ToString("x2", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
