using System.Diagnostics;

namespace Talvero.Desktop.Notify;

/// <summary>Runs a program with a list of arguments (never through a shell) and gives its exit code.</summary>
internal interface IProcessRunner
{
    int Run(string program, IReadOnlyList<string> arguments);
}

internal sealed class SystemProcessRunner : IProcessRunner
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(5);

    public int Run(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);

        using var process = Process.Start(info);
        if (process is null) return -1;
        // Drain both pipes so a chatty tool can never block on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(_timeout))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return -1;
        }
        Task.WaitAll([output, error], _timeout);
        return process.ExitCode;
    }
}

/// <summary>Finds a program on PATH, as the shell would, without running one.</summary>
internal static class ProgramLookup
{
    public static string? Which(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
