namespace Talvero.Tools.ReferenceService;

/// <summary>
/// Where the service keeps its pictures unless told otherwise: the user's XDG cache
/// ($XDG_CACHE_HOME, or ~/.cache) under talvero/promote-pictures, never the current folder,
/// so trying the samples leaves the checkout as it was.
/// </summary>
public static class PictureFolder
{
    public static string Default() => Default(Environment.GetEnvironmentVariable);

    public static string Default(Func<string, string?> env)
    {
        // The XDG rules say a relative XDG_CACHE_HOME is to be ignored.
        var cache = env("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(cache) || !Path.IsPathRooted(cache))
        {
            var home = env("HOME");
            if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            cache = string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "talvero", "promote-pictures");
    }
}
