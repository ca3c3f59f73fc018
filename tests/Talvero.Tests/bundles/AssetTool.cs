/*
 * Starts the asset tool through the dotnet host and returns its exit code, standard output and
 * standard error once it has exited. Both paths come from assembly metadata, with plain "dotnet"
 * used when no host is recorded.
 */
using System.Diagnostics;
using System.Reflection;

namespace Talvero.Tests.Bundles;

/// <summary>Runs the built asset tool (its path is recorded in this assembly at build time).</summary>
internal static class AssetTool
{
    public static async Task<(int ExitCode, string Output, string Errors)> Run(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var metadata = typeof(AssetTool).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().ToDictionary(a => a.Key, a => a.Value);
        var tool = metadata["TalveroAssetTool"]!;
        var dotnet = string.IsNullOrEmpty(metadata.GetValueOrDefault("TalveroDotnet")) ? "dotnet" : metadata["TalveroDotnet"]!;
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(tool);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // An inherited font setting must not leak into the run; a value the caller passes is set
        // afterwards and wins.
        start.Environment.Remove("TALVERO_FONT");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        // Standard error is drained while standard output is awaited, since a full pipe would
        // block the tool.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = await process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, stdout, await stderr);
    }
}
