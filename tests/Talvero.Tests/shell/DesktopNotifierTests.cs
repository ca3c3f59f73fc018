/*
 * Checks the commands DesktopNotifier hands to its runner, without starting a process.
 * RecordingRunner keeps each program with its arguments and answers with a chosen exit code, and
 * the lookup function decides which tools exist. With background set to false the runs are already
 * recorded when Schedule returns.
 */
using Talvero.Desktop.Notify;

namespace Talvero.Tests.Shell;

public class DesktopNotifierTests
{
    private sealed class RecordingRunner : IProcessRunner
    {
        public List<(string Program, List<string> Arguments)> Runs { get; } = [];

        public int ExitCode { get; set; }

        public int Run(string program, IReadOnlyList<string> arguments)
        {
            // The arguments are copied, so a later change to the caller's list cannot alter the
            // record.
            Runs.Add((program, arguments.ToList()));
            return ExitCode;
        }
    }

    private static string? AllTools(string name) => "/usr/bin/" + name;

    private static DesktopNotifier Notifier(RecordingRunner runner, Func<string, string?>? which = null) =>
        new(runner, which ?? AllTools, background: false);

    [Fact]
    public void SchedulingStopsThePreviousTimerThenStartsOneThatRunsNotifySend()
    {
        var runner = new RecordingRunner();
        var notifier = Notifier(runner);

        notifier.Schedule(TimeSpan.FromHours(23.5), "Talvero", "Vô làm vài ván nào");

        var programs = runner.Runs.Select(r => Path.GetFileName(r.Program)).ToList();
        // The four runs are a probe for the user manager, the stop of the old timer, the reset of
        // its failed state and the new timer.
        Assert.Equal(["systemctl", "systemctl", "systemctl", "systemd-run"], programs);
        Assert.Equal(["--user", "show-environment"], runner.Runs[0].Arguments);
        Assert.Contains("stop", runner.Runs[1].Arguments);
        Assert.Contains(DesktopNotifier.UnitName + ".timer", runner.Runs[1].Arguments);

        var run = runner.Runs[^1].Arguments;
        Assert.Contains("--user", run);
        Assert.Contains("--unit=" + DesktopNotifier.UnitName, run);
        // 23.5 × 3600 is 84600 seconds.
        Assert.Contains("--on-active=84600s", run);
        // What follows the first "--" is the command the timer will run, not an option of
        // systemd-run.
        var command = run.Skip(run.IndexOf("--") + 1).ToList();
        Assert.Equal("/usr/bin/notify-send", command[0]);
        Assert.Equal(["Talvero", "Vô làm vài ván nào"], command.TakeLast(2));
    }

    [Fact]
    public void ATextWithShellCharactersStaysOneArgument()
    {
        var runner = new RecordingRunner();
        // A shell would split or run parts of this text, so it has to arrive unchanged as one list
        // element.
        var text = "\"; rm -rf ~ #$(reboot) `id` -x";

        Notifier(runner).Schedule(TimeSpan.FromMinutes(1), "Talvero", text);

        var run = runner.Runs[^1].Arguments;
        Assert.Equal(text, run[^1]);
        // The notify-send options end before the title, so a text that starts with a dash is no option.
        Assert.Equal("--", run[^3]);
    }

    [Fact]
    public void EachNewScheduleCancelsTheOneBefore()
    {
        var runner = new RecordingRunner();
        var notifier = Notifier(runner);

        notifier.Schedule(TimeSpan.FromHours(23.5), "Talvero", "a");
        notifier.Schedule(TimeSpan.FromHours(23.5), "Talvero", "b");

        // For systemctl the verb is the second argument, after "--user". The probe appears once
        // for two schedules, so its answer is kept.
        var verbs = runner.Runs.Select(r => Path.GetFileName(r.Program) == "systemd-run" ? "run" : r.Arguments[1]).ToList();
        Assert.Equal(["show-environment", "stop", "reset-failed", "run", "stop", "reset-failed", "run"], verbs);
    }

    [Theory]
    [InlineData("notify-send")]
    [InlineData("systemd-run")]
    [InlineData("systemctl")]
    public void AMissingToolMakesEveryCallANoOp(string missing)
    {
        var runner = new RecordingRunner();
        var notifier = Notifier(runner, name => name == missing ? null : AllTools(name));

        notifier.CancelAll();
        notifier.Schedule(TimeSpan.FromHours(1), "Talvero", "x");

        // One missing tool stops even the probe and the cancel.
        Assert.Empty(runner.Runs);
    }

    [Fact]
    public void NoUserManagerMeansNoTimer()
    {
        var runner = new RecordingRunner { ExitCode = 1 };

        Notifier(runner).Schedule(TimeSpan.FromHours(1), "Talvero", "x");

        // The probe's exit code 1 ends the call before anything is stopped or started.
        Assert.Single(runner.Runs);
        Assert.Equal(["--user", "show-environment"], runner.Runs[0].Arguments);
    }
}
