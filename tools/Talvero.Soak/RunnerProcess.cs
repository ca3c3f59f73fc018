using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Talvero.Soak;

/// <summary>
/// The runner in a child process, its journal watched from outside, and ended the way a
/// machine ends programs: SIGKILL, SIGTERM, or by itself.
/// </summary>
public sealed class RunnerProcess : IDisposable
{
    public const int SigKill = 9;
    public const int SigTerm = 15;

    private readonly Process _process;
    private readonly List<string> _output = new();
    private readonly string _journal;
    private long _offset;

    private RunnerProcess(Process process, string journal, long offset)
    {
        _process = process;
        _journal = journal;
        _offset = offset;
    }

    /// <summary>The journal lines this launch has written so far (complete lines only).</summary>
    public List<JournalLine> Lines { get; } = new();

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>What the child printed (the runner keeps the game's lines in the journal; this is the rest).</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_output) return _output.ToList();
        }
    }

    /// <summary>The runner beside this assembly, run with <paramref name="args"/>; the journal is <paramref name="journal"/>.</summary>
    public static RunnerProcess Start(string journal, IEnumerable<string> args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Talvero.Soak.dll");
        var host = DotnetHost();
        var psi = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--journal");
        psi.ArgumentList.Add(journal);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var offset = File.Exists(journal) ? new FileInfo(journal).Length : 0;
        var child = new RunnerProcess(Process.Start(psi)!, journal, offset);
        child._process.OutputDataReceived += (_, e) => child.Keep(e.Data);
        child._process.ErrorDataReceived += (_, e) => child.Keep(e.Data);
        child._process.BeginOutputReadLine();
        child._process.BeginErrorReadLine();
        return child;
    }

    // The dotnet host running this process, else the one on the PATH.
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(fromSdk) ? "dotnet" : fromSdk;
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_output)
        {
            if (_output.Count < 200) _output.Add(line);
        }
    }

    // Takes in the journal lines written since the last read.
    private void Read()
    {
        using var stream = new FileStream(_journal, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= _offset) return;
        stream.Position = _offset;
        var bytes = new byte[stream.Length - _offset];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        var end = Array.LastIndexOf(bytes, (byte)'\n', read - 1);
        if (end < 0) return;
        var text = System.Text.Encoding.UTF8.GetString(bytes, 0, end + 1);
        _offset += end + 1;
        foreach (var l in text.Split('\n'))
            if (l.Length > 0) Lines.Add(JournalLine.Parse(l));
    }

    /// <summary>Waits until a journal line of this launch matches; false when the child ended or time ran out first.</summary>
    public bool WaitFor(Func<JournalLine, bool> match, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var seen = 0;
        while (true)
        {
            // Noted before the read, so what the child wrote before it ended is seen.
            var exited = _process.HasExited;
            Read();
            for (; seen < Lines.Count; seen++)
                if (match(Lines[seen])) return true;
            if (exited || clock.Elapsed > timeout) return false;
            // Rounds take a fraction of a second: look often, without a whole core.
            Thread.Sleep(1);
        }
    }

    public bool WaitFor(string eventName, TimeSpan timeout) => WaitFor(l => l.Event == eventName, timeout);

    public void Signal(int signal)
    {
        if (_process.HasExited) return;
        if (Kill(_process.Id, signal) != 0 && !_process.HasExited)
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        // The output readers finish too.
        _process.WaitForExit();
        Read();
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Signal(SigKill);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
