using System.Text;

namespace KAD.UTILS;

/// <summary>File-name and file-content scrambling of the asset bundles.</summary>
public static class Encrypt
{
    // Beyond this a "bundle" is not one of ours; refuse it rather than read it into memory.
    public const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>The file-data key as UTF-16LE bytes; null until <see cref="Initialize"/>.</summary>
    public static byte[]? KeyDecryptFile { get; private set; }

    /// <summary>Keeps the file-data key (as UTF-16LE bytes) for <see cref="DecryptFile"/>.</summary>
    public static void Initialize(string _keyLarge)
    {
        ArgumentNullException.ThrowIfNull(_keyLarge);
        KeyDecryptFile = Encoding.Unicode.GetBytes(_keyLarge);
    }

    /// <summary>The scrambled file name of <paramref name="data"/> under <paramref name="key"/>: the store's scrambled-name form, under the name key alone.</summary>
    public static string EncryptName(string key, string data)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return "";
        if (key.Length == 0) throw new ArgumentException("the key of a scrambled name must not be empty", nameof(key));
        return HexXorName.Of(key, data);
    }

    /// <summary>Reads the whole file and returns its unscrambled bytes.</summary>
    public static byte[] DecryptFile(string inputFile)
    {
        var key = KeyDecryptFile;
        if (key is null || key.Length == 0)
            throw new InvalidOperationException("Encrypt.DecryptFile needs a key: call Encrypt.Initialize with the file-data key first");
        var length = new FileInfo(inputFile).Length;
        if (length > MaxFileBytes)
            throw new InvalidDataException($"{inputFile}: {length} bytes is larger than any bundle ({MaxFileBytes} bytes at most)");
        var buf = File.ReadAllBytes(inputFile);
        Scramble(buf, key, BundleSettings.Current);
        return buf;
    }

    /// <summary>
    /// The content scrambler, in place. The positions it touches depend only on the length,
    /// the key length and the moduli, so it is its own inverse.
    /// </summary>
    public static void Scramble(byte[] buf, byte[] key, BundleSettings moduli)
    {
        ArgumentNullException.ThrowIfNull(buf);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(moduli);
        if (key.Length == 0) throw new ArgumentException("the scrambling key must not be empty", nameof(key));
        var n = buf.Length;
        var l = key.Length;
        var i = 0;
        for (; i < n && i < l; i++) buf[i] ^= key[i];

        // Positions are kept in long so a file near int.MaxValue cannot wrap the index.
        long pos = i;
        long a = n % moduli.StartModulus;
        while (pos < n)
        {
            buf[pos] ^= key[pos % l];
            Step(ref pos, ref a, moduli);
        }
    }

    /// <summary>The scrambler's walk from one scrambled position to the next; the reader in place walks the same.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void Step(ref long pos, ref long a, BundleSettings moduli)
    {
        a %= moduli.StepModulus;
        pos = pos + a + 1;
        a += pos % moduli.GrowthModulus;
    }
}
