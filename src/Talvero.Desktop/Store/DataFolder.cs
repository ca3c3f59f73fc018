namespace Talvero.Desktop.Store;

/// <summary>
/// Where the game keeps its files: $TALVERO_DATA_DIR when set, else the XDG data home
/// ($XDG_DATA_HOME, or ~/.local/share) under the game's own folder.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TALVERO_DATA_DIR";
    public const string GameFolderName = "talvero";

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    internal static string Resolve(Func<string, string?> env)
    {
        var chosen = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);

        // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolderName);

        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
