namespace Talvero.Platform;

/// <summary>The desktop's local reminder service: at most one reminder of this app is pending.</summary>
public interface INotifier
{
    /// <summary>Cancels every pending reminder of this app.</summary>
    void CancelAll();

    /// <summary>Schedules one reminder <paramref name="delay"/> from now.</summary>
    void Schedule(TimeSpan delay, string title, string text);
}

/// <summary>Used where no notification service exists: remembers nothing, shows nothing.</summary>
public sealed class NullNotifier : INotifier
{
    public void CancelAll()
    {
    }

    public void Schedule(TimeSpan delay, string title, string text)
    {
    }
}

/// <summary>The process-wide reminder service; the program installs the desktop one.</summary>
public static class Notifications
{
    public static INotifier Service { get; set; } = new NullNotifier();

    public static void Reset() => Service = new NullNotifier();
}
