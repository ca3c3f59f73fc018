namespace Talvero.Desktop;

/// <summary>The program's exit codes; the README lists them.</summary>
public static class ExitCodes
{
    public const int Done = 0;

    /// <summary>A bundle file is missing or damaged (the error screen said which).</summary>
    public const int BundleFailed = 2;

    /// <summary>Another copy of the game runs on the same data folder.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>No display to open the window on, or no OpenGL there.</summary>
    public const int NoDisplay = 4;
}
