using KAD.TALVERO;

namespace KAD.UTILS;

/// <summary>
/// A scrambled bundle file read in place: any stretch of it can be read and unscrambled on its
/// own, so a picture's bytes can be read again from the file when it is wanted instead of being
/// kept in memory. The file is shipped read-only; one that changes length stops reading.
/// </summary>
public sealed class ScrambledFile
{
    // Where the scrambler stands at the start of each stretch of this size, so that a read
    // in the middle of the file starts from there instead of from the start.
    private const int Stretch = 1 << 16;

    private readonly byte[] _key;
    private readonly BundleSettings _moduli;
    private readonly long[] _position;
    private readonly long[] _step;

    public ScrambledFile(string path, byte[] key, BundleSettings moduli)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(moduli);
        if (key.Length == 0) throw new ArgumentException("the scrambling key must not be empty", nameof(key));
        Path = path;
        Length = new FileInfo(path).Length;
        if (Length > Encrypt.MaxFileBytes)
            throw new InvalidDataException($"{path}: {Length} bytes is larger than any bundle ({Encrypt.MaxFileBytes} bytes at most)");
        _key = key;
        _moduli = moduli;
        var stretches = (int)(Length / Stretch) + 1;
        _position = new long[stretches];
        _step = new long[stretches];
        // The same walk as Encrypt.Scramble, noting where it enters each stretch.
        long n = Length, pos = Math.Min(n, key.Length), a = n % moduli.StartModulus;
        var next = 0;
        while (next < stretches)
        {
            while (next < stretches && (pos >= n || pos >= (long)next * Stretch))
            {
                _position[next] = pos;
                _step[next] = a;
                next++;
            }
            if (pos >= n) break;
            Encrypt.Step(ref pos, ref a, moduli);
        }
    }

    /// <summary>Opens the bundle file at <paramref name="path"/> with the file-data key (see <see cref="Encrypt.Initialize"/>).</summary>
    public static ScrambledFile Of(string path)
    {
        var key = Encrypt.KeyDecryptFile;
        if (key is null || key.Length == 0)
            throw new InvalidOperationException("a bundle file needs the file-data key: call Encrypt.Initialize first");
        return new ScrambledFile(path, key, BundleSettings.Current);
    }

    public string Path { get; }

    public long Length { get; }

    /// <summary>A stream of the unscrambled bytes; each caller opens its own (any thread).</summary>
    public Stream Open()
    {
        var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
        if (file.Length != Length)
        {
            file.Dispose();
            throw new IOException($"{Path} changed while the game runs ({Length} bytes before, now {file.Length})");
        }
        return new Reader(this, file);
    }

    /// <summary>Unscrambles in place the bytes that were read from <paramref name="offset"/> on.</summary>
    internal void Unscramble(long offset, Span<byte> data)
    {
        long end = offset + data.Length, l = _key.Length;
        for (var i = offset; i < end && i < l; i++) data[(int)(i - offset)] ^= _key[i];
        var at = (int)Math.Min(offset / Stretch, _position.Length - 1);
        long pos = _position[at], a = _step[at];
        while (pos < end)
        {
            if (pos >= offset) data[(int)(pos - offset)] ^= _key[pos % l];
            Encrypt.Step(ref pos, ref a, _moduli);
        }
    }

    private sealed class Reader(ScrambledFile owner, FileStream file) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => owner.Length;

        public override long Position
        {
            get => file.Position;
            set => file.Position = value;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var at = file.Position;
            var n = file.Read(buffer);
            owner.Unscramble(at, buffer[..n]);
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }
}
