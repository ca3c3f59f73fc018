using System.Security.Cryptography;
using System.Text;

namespace KAD.CORE;

public static class WebUtils
{
    /// <summary>MD5 of the text's UTF-8 bytes, as 32 upper-case hexadecimal digits.</summary>
    public static string MD5String(string signOrginal)
    {
        using var md5 = MD5.Create();
        return ConvertByteToString(md5.ComputeHash(Encoding.UTF8.GetBytes(signOrginal ?? "")));
    }

    /// <summary>Each byte as two upper-case hexadecimal digits, high digit first.</summary>
    public static string ConvertByteToString(IEnumerable<byte> buff)
    {
        var text = new StringBuilder();
        foreach (var b in buff) text.Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
