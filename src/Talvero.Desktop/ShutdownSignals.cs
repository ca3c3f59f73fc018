using System.Runtime.InteropServices;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP close the game as the window's close button does. The signal
/// only raises a flag; the frame loop sees it on the main thread and takes the orderly quit
/// path, which flushes the store. A second signal is not held back, so a game stuck inside a
/// frame can still be stopped.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private ShutdownSignals()
    {
    }

    /// <summary>True once one of the signals arrived: the loop should quit after this frame.</summary>
    public bool Requested => Volatile.Read(ref _received) > 0;

    public static ShutdownSignals Listen()
    {
        var signals = new ShutdownSignals();
        foreach (var signal in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Write($"desktop: {signal} keeps its default meaning ({e.Message})");
            }
        }
        return signals;
    }

    // Runs on a thread of its own: nothing here may touch the game.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Write($"desktop: {context.Signal} received; closing as the window's close button does");
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
