// The check every promotion picture passes before anything decodes it. Goal: a picture that
// declares one pixel but whose data unpacks to 3.9 GiB (the measured fault: a 5 s freeze of the
// menu and 3.1 GB at its peak each time the carousel reached it) costs no more than a small
// picture, and the largest allowed picture is checked in a few tens of milliseconds (on a
// worker, so the menu's frames go on meanwhile).
//
// Run with: dotnet run -c Release --project bench/Talvero.Bench -- --filter '*PictureCheckBenchmarks*'
//   --warmupCount 3 --iterationCount 10 --launchCount 1
//
// Last run: BenchmarkDotNet 0.15.8, .NET 10.0.12 X64 RyuJIT x86-64-v4, Debian 12, AMD EPYC 2.60GHz
// (a 3,974,809-byte file for the bomb, 1,787,042 bytes for the 2048 x 2048 picture):
//
// | Method                       | Mean          | StdDev      | Allocated |
// |----------------------------- |--------------:|------------:|----------:|
// | InflateCheckOfTheBomb        |      3.789 us |   0.5385 us |  64.31 KB |
// | FullCheckOfTheBomb           | 10,706.902 us | 114.2419 us |  64.31 KB |
// | FullCheckOfTheLargestPicture | 12,527.310 us | 227.5914 us |  64.31 KB |
//
// So the bomb stops inflating after a few microseconds and 64 KB (the read buffer); its whole
// check is the chunk checksums over its 4 MB, 11 ms on the worker, against 5 s and 3.1 GB before.
// The largest allowed picture takes 13 ms. Neither reaches the main thread: files above 64 KiB
// are always checked on a worker.

using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using KAD.CORE;
using Talvero.Platform;

namespace Talvero.Bench;

[MemoryDiagnoser]
public class PictureCheckBenchmarks
{
    private byte[] _bomb = [];
    private byte[] _largest = [];

    [GlobalSetup]
    public void Setup()
    {
        _bomb = Png(1, 1, ZLib(Zeros(3_900L * 1024 * 1024)));
        _largest = Png(ImageProbe.MaxSide, ImageProbe.MaxSide, ZLib(Gradient(ImageProbe.MaxSide)));
        Console.WriteLine($"// bomb file {_bomb.Length} bytes; largest picture file {_largest.Length} bytes");
    }

    private static IEnumerable<byte[]> Zeros(long count)
    {
        var zeros = new byte[1 << 20];
        for (long left = count; left > 0; left -= zeros.Length) yield return left >= zeros.Length ? zeros : new byte[left];
    }

    // Rows of RGBA pixels, each row with its filter byte (none), shaded so it does not pack to nothing.
    private static IEnumerable<byte[]> Gradient(int side)
    {
        var row = new byte[1 + 4 * side];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                row[1 + 4 * x] = (byte)(x + y);
                row[2 + 4 * x] = (byte)(x * 3);
                row[3 + 4 * x] = (byte)(y * 5);
                row[4 + 4 * x] = 0xFF;
            }
            yield return row;
        }
    }

    private static byte[] ZLib(IEnumerable<byte[]> parts)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            foreach (var part in parts) z.Write(part);
        return packed.ToArray();
    }

    /// <summary>An 8-bit RGBA PNG of the given size whose one data chunk holds <paramref name="data"/>, whatever it unpacks to.</summary>
    private static byte[] Png(int width, int height, byte[] data)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        PngWriter.WriteChunk(file, "IHDR"u8, ihdr);
        PngWriter.WriteChunk(file, "IDAT"u8, data);
        PngWriter.WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>Only the inflating, stopped once it passes the one pixel's five bytes.</summary>
    [Benchmark]
    public bool InflateCheckOfTheBomb() => ImageProbe.InflatesToDeclaredSize(_bomb);

    /// <summary>Every check, as the worker runs it (the whole file's chunk checksums included).</summary>
    [Benchmark]
    public bool FullCheckOfTheBomb() => FileUtils.IsDecodable(_bomb);

    /// <summary>Every check of a 2048 x 2048 picture: its 16 MiB of data inflated once.</summary>
    [Benchmark(Baseline = true)]
    public bool FullCheckOfTheLargestPicture() => FileUtils.IsDecodable(_largest);
}
