using System.Buffers.Binary;

namespace Talvero.Tests.Desktop;

/// <summary>Reads an X window dump of 24 or 32 bits a pixel (what <c>xwd</c> writes) into RGB pixels.</summary>
internal sealed class XwdPixels
{
    private readonly byte[] _data;
    private readonly int _at, _bytesPerLine, _bytesPerPixel;
    private readonly bool _msbFirst;
    private readonly uint _red, _green, _blue;

    public int Width { get; }
    public int Height { get; }

    private XwdPixels(byte[] data)
    {
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4));
        if (data.Length < 100 || Field(1) != 7) throw new InvalidDataException("not an X window dump");
        // The server picks the dump's pixel size: 24 bits while some windows are up, 32 otherwise.
        if (Field(11) is not (24 or 32)) throw new InvalidDataException($"{Field(11)} bits a pixel");
        _bytesPerPixel = (int)Field(11) / 8;
        Width = (int)Field(4);
        Height = (int)Field(5);
        _msbFirst = Field(7) == 1;
        _bytesPerLine = (int)Field(12);
        (_red, _green, _blue) = (Field(14), Field(15), Field(16));
        // The header, the window's name in it, then the colour map's 12-byte entries.
        _at = (int)Field(0) + (int)Field(19) * 12;
        if (_at + (long)_bytesPerLine * Height > data.Length) throw new InvalidDataException("the dump is cut short");
        _data = data;
    }

    public static XwdPixels Read(string path) => new(File.ReadAllBytes(path));

    /// <summary>Every pixel the same as the other dump's (of the same screen, in the same format).</summary>
    public bool SamePixels(XwdPixels other) =>
        _bytesPerPixel == other._bytesPerPixel && _data.AsSpan(_at).SequenceEqual(other._data.AsSpan(other._at));

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var bytes = _data.AsSpan(_at + y * _bytesPerLine + x * _bytesPerPixel, _bytesPerPixel);
        uint p = 0;
        for (var i = 0; i < bytes.Length; i++)
            p |= (uint)bytes[_msbFirst ? bytes.Length - 1 - i : i] << (8 * i);
        return (Channel(p, _red), Channel(p, _green), Channel(p, _blue));
    }

    private static byte Channel(uint pixel, uint mask) =>
        mask == 0 ? (byte)0 : (byte)((pixel & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
}
