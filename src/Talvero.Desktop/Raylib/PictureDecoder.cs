using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// Decodes PNG pictures on worker threads so that no frame stalls on one: pictures a frame is
/// waiting for go first (the latest asked first), then those asked for ahead of time. Only the
/// main thread uploads what comes out (see <see cref="TakeDecoded"/>).
/// </summary>
internal sealed class PictureDecoder : IDisposable
{
    // Two workers keep a full-screen picture from holding up the small ones behind it, and leave
    // the software renderer most of the machine.
    private const int Workers = 2;

    private readonly object _lock = new();
    private readonly List<LazyTexture> _urgent = new();
    private readonly Queue<LazyTexture> _ahead = new();
    private readonly List<LazyTexture> _decoded = new();
    private readonly Thread[] _threads;
    private long _present;
    private bool _stopping;

    /// <summary>Starts the workers (none: pictures are decoded only by <see cref="DecodeNext"/> and <see cref="Finish"/>).</summary>
    public PictureDecoder(int workers = Workers)
    {
        _threads = new Thread[workers];
        for (var i = 0; i < workers; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "picture decoder " + (i + 1) };
            _threads[i].Start();
        }
    }

    public object Lock => _lock;

    /// <summary>The number of the present now being made (pictures wanted by an older one may be skipped).</summary>
    public long PresentNumber
    {
        set
        {
            lock (_lock) _present = value;
        }
    }

    /// <summary>Asks for a picture that a frame shows now (caller holds <see cref="Lock"/>).</summary>
    public void WantNow(LazyTexture t, long present)
    {
        t.NeededAt = present;
        if (t.Uploaded || t.Failed || t.HasImage || t.Decoding) return;
        if (t.Queued) _urgent.Remove(t);
        t.Queued = true;
        _urgent.Add(t);
        Monitor.Pulse(_lock);
    }

    /// <summary>Asks for a picture that will be shown soon.</summary>
    public void Prefetch(LazyTexture t)
    {
        lock (_lock)
        {
            t.Prefetched = true;
            if (t.Uploaded || t.Failed || t.HasImage || t.Decoding || t.Queued || !t.HasSource) return;
            t.Queued = true;
            _ahead.Enqueue(t);
            Monitor.Pulse(_lock);
        }
    }

    /// <summary>Hands over a picture decoded elsewhere, as if a worker had just decoded it.</summary>
    public void AddDecoded(LazyTexture t, Image image, bool opaque)
    {
        lock (_lock)
        {
            t.Image = image;
            t.HasImage = true;
            t.Opaque = opaque;
            t.Prefetched = true;
            _decoded.Add(t);
        }
    }

    /// <summary>Takes the pictures decoded since the last call (caller holds <see cref="Lock"/>).</summary>
    public void TakeDecoded(List<LazyTexture> into)
    {
        into.AddRange(_decoded);
        _decoded.Clear();
    }

    /// <summary>
    /// Hands a decoded picture's pixels to the main thread to make its texture from; the bytes are
    /// dropped. False when it has none (not decoded, or already handed over).
    /// </summary>
    public bool Take(LazyTexture t)
    {
        Image image;
        lock (_lock)
        {
            _decoded.Remove(t);
            if (!t.HasImage) return false;
            image = t.Image;
            t.HasImage = false;
            t.Image = default;
            t.ForgetSource();
        }
        t.BeginUpload(image);
        return true;
    }

    /// <summary>Throws away decoded pixels nobody wants now; the bytes stay, to decode again when wanted.</summary>
    public void Discard(LazyTexture t)
    {
        lock (_lock)
        {
            _decoded.Remove(t);
            FreeImage(t);
        }
    }

    /// <summary>
    /// Decodes <paramref name="t"/> on the calling thread now, or waits for the worker that has
    /// it; afterwards it has its pixels or has failed. The caller must not hold <see cref="Lock"/>.
    /// </summary>
    public void Finish(LazyTexture t)
    {
        LazyTexture.Source png;
        lock (_lock)
        {
            while (t.Decoding) Monitor.Wait(_lock);
            if (t.HasImage || t.Uploaded || t.Failed || !t.HasSource)
            {
                _decoded.Remove(t);
                return;
            }
            Unqueue(t);
            png = Claim(t);
        }
        Decode(t, png, keep: false);
    }

    /// <summary>Forgets a picture being freed: its pixels, decoded or on the way, are thrown away.</summary>
    public void Drop(LazyTexture t)
    {
        lock (_lock)
        {
            t.Dropped = true;
            Unqueue(t);
            _decoded.Remove(t);
            FreeImage(t);
            t.ForgetSource();
        }
    }

    private void Work()
    {
        while (true)
        {
            LazyTexture t;
            LazyTexture.Source png;
            lock (_lock)
            {
                while (true)
                {
                    if (_stopping) return;
                    if (Next() is { } next)
                    {
                        t = next;
                        break;
                    }
                    Monitor.Wait(_lock);
                }
                png = Claim(t);
            }
            Decode(t, png, keep: true);
        }
    }

    /// <summary>Decodes the next picture a worker would take, on the calling thread; false when none is waiting.</summary>
    internal bool DecodeNext()
    {
        LazyTexture t;
        LazyTexture.Source png;
        lock (_lock)
        {
            if (Next() is not { } next) return false;
            t = next;
            png = Claim(t);
        }
        Decode(t, png, keep: true);
        return true;
    }

    // Marks a picture as being decoded and takes where its bytes come from (caller holds the lock).
    private static LazyTexture.Source Claim(LazyTexture t)
    {
        t.Decoding = true;
        return t.TakeSource();
    }

    // Decodes outside the lock, then hands the pixels over under it.
    private void Decode(LazyTexture t, LazyTexture.Source png, bool keep) =>
        Store(t, LazyTexture.Decode(png.Bytes(), out var image, out var opaque), image, opaque, keep);

    // Takes a picture off the list of those wanted now (caller holds the lock).
    private void Unqueue(LazyTexture t)
    {
        if (!t.Queued) return;
        _urgent.Remove(t);
        t.Queued = false;
    }

    // Frees decoded pixels nobody will upload (caller holds the lock).
    private static void FreeImage(LazyTexture t)
    {
        if (!t.HasImage) return;
        UnloadImage(t.Image);
        t.HasImage = false;
        t.Image = default;
    }

    // The latest urgent one first, then the oldest asked ahead; skipping what nobody wants any more.
    private LazyTexture? Next()
    {
        while (_urgent.Count > 0 || _ahead.Count > 0)
        {
            LazyTexture t;
            if (_urgent.Count > 0)
            {
                t = _urgent[^1];
                _urgent.RemoveAt(_urgent.Count - 1);
            }
            else
            {
                t = _ahead.Dequeue();
            }
            if (!t.Queued) continue;
            t.Queued = false;
            if (t.Dropped || t.Uploaded || t.Failed || t.HasImage || !t.HasSource) continue;
            if (!t.Prefetched && t.NeededAt < _present - 1) continue;
            return t;
        }
        return null;
    }

    private void Store(LazyTexture t, bool ok, Image image, bool opaque, bool keep)
    {
        lock (_lock)
        {
            t.Decoding = false;
            if (t.Dropped)
            {
                if (ok) UnloadImage(image);
            }
            else if (!ok)
            {
                t.Failed = true;
                t.ForgetSource();
                Talvero.Platform.Log.Write($"desktop: picture '{t.Name}' does not decode");
            }
            else
            {
                t.Image = image;
                t.HasImage = true;
                t.Opaque = opaque;
                if (keep) _decoded.Add(t);
            }
            Monitor.PulseAll(_lock);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        foreach (var t in _threads) t.Join();
        lock (_lock)
        {
            foreach (var t in _decoded) FreeImage(t);
            _decoded.Clear();
        }
    }
}
