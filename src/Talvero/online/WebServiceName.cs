namespace KAD.CORE;

/// <summary>The request templates of the web service; {n} is the n-th value of the filling list.</summary>
public static class WebServiceName
{
    public static readonly string GetAppInfo = "AppInfo?GameName={0}&DevName={1}";

    public static readonly string GetPromoteList = "PromoteList?GameName={0}&DevName={1}";

    public static readonly string APIRequireFormat =
        "&Partner={0}&Platform={1}&VersionCode={2}&VersionName={3}&IdentifyID={4}&DevideID={5}&Token={6}&Lang={7}&Sign={8}&Time={9}";
}
