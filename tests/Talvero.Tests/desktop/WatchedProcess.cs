using System.Diagnostics;

namespace Talvero.Tests.Desktop;

/// <summary>
/// A child process whose output is kept line by line as it comes; what counts as a match
/// is the caller's.
/// </summary>
internal abstract class WatchedProcess : IDisposable
{
    private readonly Process _p;
    private readonly List<string> _lines = new();

    /// <param name="errorsToo">Keep the error stream's lines beside the output's; else they are read and dropped.</param>
    protected WatchedProcess(ProcessStartInfo psi, bool errorsToo)
    {
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        _p = Process.Start(psi)!;
        _p.OutputDataReceived += (_, e) => Keep(e.Data);
        if (errorsToo) _p.ErrorDataReceived += (_, e) => Keep(e.Data);
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    protected int Id => _p.Id;

    public bool HasExited => _p.HasExited;

    public int ExitCode => _p.ExitCode;

    /// <summary>The lines kept so far.</summary>
    public List<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    protected bool AnyLine(Func<string, bool> match)
    {
        lock (_lines) return _lines.Any(match);
    }

    /// <summary>Waits until <paramref name="seen"/> holds; once the process has ended, looks once more after its last lines are in.</summary>
    protected bool WaitUntil(Func<bool> seen, int timeoutMs)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (seen()) return true;
            if (_p.HasExited)
            {
                _p.WaitForExit();
                return seen();
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Waits for the end; false when it did not come in time.</summary>
    public bool Exit(int timeoutMs = 60_000)
    {
        if (!_p.WaitForExit(timeoutMs)) return false;
        // The output readers finish too.
        _p.WaitForExit();
        return true;
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(true);
        _p.Dispose();
    }
}
