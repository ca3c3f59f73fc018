using Talvero.Platform;

namespace Talvero.Desktop.Notify;

/// <summary>
/// The reminder on a Linux desktop: a transient systemd user timer that runs notify-send.
/// Where the user manager or notify-send is missing, every call is a logged no-op.
/// </summary>
internal sealed class DesktopNotifier : INotifier
{
    // One fixed unit name, so scheduling again replaces the pending reminder.
    internal const string UnitName = "talvero-reminder";

    private readonly IProcessRunner _runner;
    private readonly Func<string, string?> _which;
    private readonly bool _background;
    private readonly object _gate = new();
    private Task _queue = Task.CompletedTask;
    private bool? _available;
    private string _systemdRun = "";
    private string _systemctl = "";
    private string _notifySend = "";

    public DesktopNotifier()
        : this(new SystemProcessRunner(), ProgramLookup.Which, background: true)
    {
    }

    internal DesktopNotifier(IProcessRunner runner, Func<string, string?> which, bool background)
    {
        _runner = runner;
        _which = which;
        _background = background;
    }

    /// <summary>Optional icon (a file path or an icon-theme name) for the notification.</summary>
    public string? Icon { get; init; }

    public void CancelAll() => Enqueue(CancelNow);

    public void Schedule(TimeSpan delay, string title, string text)
    {
        var seconds = Math.Max(1L, (long)Math.Ceiling(delay.TotalSeconds));
        Enqueue(() =>
        {
            if (!Available()) return;
            CancelNow();
            var arguments = new List<string>
            {
                "--user",
                "--unit=" + UnitName,
                "--description=Talvero reminder",
                "--on-active=" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s",
                "--timer-property=AccuracySec=1min",
            };
            // The timer's service runs in the user manager, which may lack the session bus.
            var bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
            if (!string.IsNullOrEmpty(bus)) arguments.Add("--setenv=DBUS_SESSION_BUS_ADDRESS=" + bus);
            arguments.Add("--");
            arguments.Add(_notifySend);
            arguments.Add("--app-name=Talvero");
            if (!string.IsNullOrEmpty(Icon)) arguments.Add("--icon=" + Icon);
            // "--" keeps a title or text that starts with a dash from reading as an option.
            arguments.Add("--");
            arguments.Add(title);
            arguments.Add(text);
            var code = Run(_systemdRun, arguments);
            Log.Write(code == 0
                ? $"Reminder scheduled in {seconds} s: {text}"
                : $"Reminder: systemd-run failed with exit code {code}; no reminder scheduled");
        });
    }

    /// <summary>Waits until every queued call has run (the program calls it at exit, tests after a call).</summary>
    public void Drain()
    {
        Task pending;
        lock (_gate) pending = _queue;
        pending.Wait(TimeSpan.FromSeconds(10));
    }

    private void CancelNow()
    {
        if (!Available()) return;
        Run(_systemctl, ["--user", "stop", UnitName + ".timer", UnitName + ".service"]);
        Run(_systemctl, ["--user", "reset-failed", UnitName + ".timer", UnitName + ".service"]);
    }

    private bool Available()
    {
        if (_available is bool known) return known;
        _systemdRun = _which("systemd-run") ?? "";
        _systemctl = _which("systemctl") ?? "";
        _notifySend = _which("notify-send") ?? "";
        var ok = _systemdRun.Length > 0 && _systemctl.Length > 0 && _notifySend.Length > 0;
        if (ok)
        {
            // A user manager must answer; in a bare container or a CI box it usually does not.
            var state = Run(_systemctl, ["--user", "show-environment"]);
            ok = state == 0;
        }
        _available = ok;
        if (!ok) Log.Write("Reminder: no desktop notification service (systemd user manager and notify-send); reminders are off");
        return ok;
    }

    private int Run(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            return _runner.Run(program, arguments);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"Reminder: could not run {Path.GetFileName(program)}: {e.Message}");
            return -1;
        }
    }

    private void Enqueue(Action work)
    {
        if (!_background)
        {
            work();
            return;
        }
        lock (_gate)
        {
            // Calls run one after another, in order, off the frame loop.
            _queue = _queue.ContinueWith(_ => work(), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }
}
