// Start-up cost of the bundles. Goal: unscrambling and reading all five bundles (about 21 MB
// of pictures, sounds, font and layouts) takes well under 100 ms, so the splash appears at once.
//
// Run with: dotnet run -c Release --project bench/Talvero.Bench -- --filter '*BundleBenchmarks*'
//   --warmupCount 3 --iterationCount 10 --launchCount 1
//
// Last run: BenchmarkDotNet 0.15.8, .NET 10.0.12 X64 RyuJIT x86-64-v4, Debian 12, AMD EPYC 2.60GHz:
//
// | Method       | Mean     | StdDev    | Allocated |
// |------------- |---------:|----------:|----------:|
// | Scramble8MiB | 5.904 ms | 0.1115 ms |         - |
// | ReadCardPack | 2.041 ms | 0.2215 ms | 2567416 B |
//
// So the five bundles (about 21 MB) cost some 15 ms to unscramble and 20 ms to read and check:
// inside the goal. Reading allocates one array per entry and nothing else of note.

using System.Text;
using BenchmarkDotNet.Attributes;
using KAD.UTILS;
using Talvero.Platform;

namespace Talvero.Bench;

[MemoryDiagnoser]
public class BundleBenchmarks
{
    private const int Bytes = 8 * 1024 * 1024;

    private byte[] _plain = [];
    private byte[] _buffer = [];
    private byte[] _key = [];
    private byte[] _bundle = [];

    [GlobalSetup]
    public void Setup()
    {
        _key = Encoding.Unicode.GetBytes(EncryptedAssetBundle.DataKey);
        _plain = new byte[Bytes];
        new Random(7).NextBytes(_plain);
        _buffer = (byte[])_plain.Clone();

        // A bundle shaped like a card pack: 61 stored pictures of about 40 KB each.
        var writer = new BundleWriter("cardpack01");
        var random = new Random(11);
        for (var i = 0; i < 61; i++)
        {
            var picture = new byte[40_000];
            random.NextBytes(picture);
            writer.AddAsset("card/classic/" + i, BundleAssetKind.Picture, picture);
        }
        _bundle = writer.ToBytes();
    }

    /// <summary>Unscrambling in place: the head plus the tail's stride positions only.</summary>
    [Benchmark(Baseline = true)]
    public byte Scramble8MiB()
    {
        Encrypt.Scramble(_buffer, _key, BundleSettings.Current);
        return _buffer[^1];
    }

    /// <summary>Reading and checking a 2.4 MB card pack from memory (SHA-256 of every entry).</summary>
    [Benchmark]
    public int ReadCardPack() => Bundle.Read("cardpack01", _bundle).Assets.Count;
}
