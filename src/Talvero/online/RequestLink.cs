using System.Globalization;

namespace KAD.CORE;

/// <summary>What a request link carries besides the call's own two names.</summary>
public readonly record struct RequestFacts(
    string BaseUrl,
    string Partner,
    int Platform,
    int VersionCode,
    int VersionGame,
    string BuildID,
    string DevideID,
    string Token,
    string Lang,
    float Time);

/// <summary>
/// Builds the signed request links. Values go into the link percent-encoded; the
/// signature is taken over the values themselves, as the service recomputes it.
/// </summary>
public static class RequestLink
{
    public static string Build(string apiName, IReadOnlyList<string> vars, RequestFacts facts)
    {
        string sign = WebUtils.MD5String(SignedText(vars, facts));
        return (facts.BaseUrl ?? "") + ApiName(apiName, vars) + ApiRequire(sign, facts);
    }

    /// <summary>The call part: the template with {0} and {1} filled (encoded).</summary>
    public static string ApiName(string format, IReadOnlyList<string> vars)
    {
        var encoded = new object[vars.Count];
        for (int i = 0; i < vars.Count; i++) encoded[i] = Encode(vars[i]);
        return string.Format(CultureInfo.InvariantCulture, format, encoded);
    }

    /// <summary>The text the signature is taken over: names, platform, game version, device id, token.</summary>
    public static string SignedText(IReadOnlyList<string> vars, RequestFacts facts) =>
        (vars.Count > 0 ? vars[0] : "") + (vars.Count > 1 ? vars[1] : "")
        + facts.Platform.ToString(CultureInfo.InvariantCulture)
        + facts.VersionGame.ToString(CultureInfo.InvariantCulture)
        + (facts.DevideID ?? "") + (facts.Token ?? "");

    /// <summary>The common part of every link.</summary>
    public static string ApiRequire(string sign, RequestFacts facts) =>
        string.Format(CultureInfo.InvariantCulture, WebServiceName.APIRequireFormat,
            Encode(facts.Partner),
            facts.Platform.ToString(CultureInfo.InvariantCulture),
            facts.VersionCode.ToString(CultureInfo.InvariantCulture),
            facts.VersionGame.ToString(CultureInfo.InvariantCulture),
            Encode(facts.BuildID),
            Encode(facts.DevideID),
            Encode(facts.Token),
            Encode(facts.Lang),
            Encode(sign),
            Encode(TimeText(facts.Time)));

    /// <summary>Seconds since start-up with up to seven significant digits, invariant culture.</summary>
    public static string TimeText(float seconds) => seconds.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Percent-encoding of a query value: only letters, digits and -._~ stay as they are.</summary>
    public static string Encode(string? value) => Uri.EscapeDataString(value ?? "");
}
