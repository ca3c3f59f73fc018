using Talvero.Platform;

namespace Talvero.Desktop.Store;

/// <summary>
/// Writes a store's saves one at a time on a pool thread, in the order they were asked for.
/// A save asked for while another is being written replaces any still waiting: it holds
/// everything they held, so only the newest needs the disk.
/// </summary>
internal sealed class SaveWriter
{
    private readonly Action<byte[]> _write;
    private readonly object _lock = new();
    private byte[]? _waiting;
    private bool _writing;

    public SaveWriter(Action<byte[]> write) => _write = write;

    /// <summary>True from a save asked for until it and every one after it are written.</summary>
    public bool Busy
    {
        get
        {
            lock (_lock) return _writing;
        }
    }

    public void Queue(byte[] bytes)
    {
        lock (_lock)
        {
            _waiting = bytes;
            if (_writing) return;
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.WriteAll(), this, preferLocal: false);
    }

    public void WaitUntilWritten()
    {
        lock (_lock)
        {
            while (_writing) Monitor.Wait(_lock);
        }
    }

    private void WriteAll()
    {
        while (true)
        {
            byte[] bytes;
            lock (_lock)
            {
                if (_waiting is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_lock);
                    return;
                }
                bytes = _waiting;
                _waiting = null;
            }
            try
            {
                _write(bytes);
            }
            catch (Exception e)
            {
                // The write reports its own failures; this is whatever it did not foresee.
                Log.Write($"Store: a save failed: {e.Message}");
            }
        }
    }
}
