namespace Talvero.Platform;

/// <summary>What the application and the machine tell about themselves.</summary>
public interface IDeviceFacts
{
    /// <summary>The application's package identifier; the store's key names depend on it.</summary>
    string PackageId { get; }

    /// <summary>The application's version text.</summary>
    string AppVersion { get; }

    /// <summary>An identifier made once per installation; never a hardware or machine id.</summary>
    string DeviceId { get; }

    /// <summary>A short model text for the device.</summary>
    string DeviceModel { get; }

    /// <summary>The operating-system description.</summary>
    string OperatingSystem { get; }
}

public static class DeviceFacts
{
    /// <summary>
    /// The game's package identifier. Fixed for every build: changing it hides every stored
    /// value, because the store's key names are scrambled with it.
    /// </summary>
    public const string PackageId = "com.kad.talvero";
}

/// <summary>Device facts given up front: the default until the program installs real ones, and the tests' fake.</summary>
public sealed class FixedDeviceFacts : IDeviceFacts
{
    public string PackageId { get; init; } = DeviceFacts.PackageId;

    public string AppVersion { get; init; } = "1.0.0";

    public string DeviceId { get; init; } = string.Empty;

    public string DeviceModel { get; init; } = string.Empty;

    public string OperatingSystem { get; init; } = string.Empty;
}
