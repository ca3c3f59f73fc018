/*
 * Runs the real program where it cannot open its window and checks how it gives up. One test
 * varies the display settings and arguments it is started with, the other gives it an X server
 * without GLX. Both pass the started process to ExitsWithTheMessage, which waits for its end and
 * then checks exit code, output and data folder.
 */
using Talvero.Desktop;
using Xunit.Abstractions;

namespace Talvero.Tests.Desktop;

/// <summary>Without a display, or without OpenGL on it, the program says why and exits with its own code, never a crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// Only a path: nothing here creates the folder, so the clean-up and the folder check both
    /// allow for its absence.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "talvero-nodisplay-" + Guid.NewGuid().ToString("N"));

    public NoDisplayTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private void ExitsWithTheMessage(GameProcess program, params string[] texts)
    {
        // The wait comes first, because an exit code can be read only once the process has ended.
        Assert.True(program.Exit(60_000), "the program ended");
        _out.WriteLine(program.Output);
        Assert.Equal(ExitCodes.NoDisplay, program.ExitCode);
        // Two wordings pass, and either one names both variables.
        Assert.True(program.Has("DISPLAY / WAYLAND_DISPLAY") || program.Has("neither DISPLAY (X11) nor WAYLAND_DISPLAY"), program.Output);
        foreach (var text in texts) Assert.True(program.Has(text), $"the output names \"{text}\":\n{program.Output}");
        // Stopped before the store or the device identifier was touched: at most the lock file is there.
        if (Directory.Exists(_data))
            Assert.All(Directory.GetFileSystemEntries(_data), p => Assert.Equal(Talvero.Desktop.Store.DataFolderLock.FileName, Path.GetFileName(p)));
    }

    /// <summary>
    /// The --demo rows repeat a display setting with the same expected text, so the argument must
    /// not change the outcome.
    /// </summary>
    [Theory]
    [InlineData(null, null, "", "apt install xvfb")]
    [InlineData(null, null, "--demo", "apt install xvfb")]
    [InlineData(null, "wayland-0", "", "xwayland")]
    [InlineData(":4242", null, "", "the display does not answer")]
    [InlineData(":4242", null, "--demo", "the display does not answer")]
    public void TheProgramNamesWhatIsMissing(string? display, string? wayland, string args, string fix)
    {
        // Empty args become null, since [args] would pass the program one empty argument.
        using var program = GameProcess.Start(_data, display, args.Length == 0 ? null : [args], wayland);
        ExitsWithTheMessage(program, fix, "Talvero");
    }

    [Fact]
    public void ADisplayWithoutOpenGlIsNamedWithTheDriversToInstall()
    {
        // These server arguments switch GLX off: the display answers but offers no OpenGL. Without
        // a private display the test returns having checked nothing.
        using var x = PrivateDisplay.Start(_out, "-extension", "GLX");
        if (x == null) return;
        using var program = GameProcess.Start(_data, x.Display);
        ExitsWithTheMessage(program, "no OpenGL", "libgl1-mesa-dri");
    }
}
