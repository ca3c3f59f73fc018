/*
 * Supplies the identity and version facts of the desktop build, which DesktopState.Install places
 * in StateServices.Device. The constructor works out everything but the package id once, so the
 * values stay fixed for the object's life. The identifier comes from a file in the data folder, or
 * is made and stored there; the version comes from assembly metadata and the rest from the
 * runtime.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Talvero.Platform;

namespace Talvero.Desktop.Store;

/// <summary>
/// The desktop's device facts. The device identifier is a random one made at the first
/// start and kept in the data folder, so it names the installation and nothing about the
/// machine or its user.
/// </summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    public const string DeviceIdFileName = "device-id";

    public DesktopDeviceFacts(string dataFolder)
    {
        DeviceId = LoadOrMakeDeviceId(Path.Combine(dataFolder, DeviceIdFileName));
        AppVersion = ReadAppVersion();
        DeviceModel = $"Desktop {RuntimeInformation.OSArchitecture}";
        OperatingSystem = RuntimeInformation.OSDescription;
    }

    public string PackageId => DeviceFacts.PackageId;

    public string AppVersion { get; }

    public string DeviceId { get; }

    public string DeviceModel { get; }

    public string OperatingSystem { get; }

    /// <summary>
    /// Returns a usable identifier even when reading or storing fails with an I/O or access error;
    /// such failures are only logged.
    /// </summary>
    internal static string LoadOrMakeDeviceId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                // Trimming drops the newline written after the 32 digits, which would otherwise
                // fail the length check.
                var known = File.ReadAllText(path).Trim();
                if (IsDeviceId(known)) return known;
                Log.Write($"Device: {path} holds no valid identifier; making a new one.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Device: could not read {path}: {e.Message}");
        }

        // Format "N" gives 32 lowercase hex digits without hyphens, the form IsDeviceId accepts at
        // the next start.
        var made = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            // The stream must be flushed and closed before the rename, so that the final name
            // never refers to a half-written identifier.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.ASCII.GetBytes(made + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs; the next start makes another identifier.
            Log.Write($"Device: could not keep the identifier in {path}: {e.Message}");
        }
        return made;
    }

    internal static bool IsDeviceId(string text) =>
        text.Length == 32 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static string ReadAppVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DesktopDeviceFacts).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // Build metadata is cut off: "1.2.3+abc" becomes "1.2.3".
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
