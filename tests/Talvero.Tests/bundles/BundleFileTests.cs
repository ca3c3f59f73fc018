/*
 * Checks that bundles scrambled on disk are read correctly in place, through ScrambledFile and
 * EncryptedAssetBundle. WriteScrambled stores plain bytes in scrambled form in a temporary folder,
 * and the tests compare what comes back with the plain bytes. Pictures are followed further: they
 * are read again from the file on demand, so one test changes, deletes and restores the file after
 * loading. The constructor initialises Encrypt with the data key before a test body runs, and
 * Dispose removes the folder.
 */
using System.Text;
using KAD.UTILS;
using Talvero.Platform;

namespace Talvero.Tests.Bundles;

/// <summary>Bundle files read in place: stretches unscrambled on their own, pictures read again when wanted.</summary>
public sealed class BundleFileTests : IDisposable
{
    private static readonly byte[] Key = Encoding.Unicode.GetBytes(EncryptedAssetBundle.DataKey);
    private readonly string _folder = Directory.CreateTempSubdirectory("talvero-bundle-file-").FullName;

    public BundleFileTests() => Encrypt.Initialize(EncryptedAssetBundle.DataKey);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string WriteScrambled(string name, byte[] plain)
    {
        // Scramble works in place, so a copy is scrambled and the caller's plain bytes stay usable
        // for comparison.
        var copy = (byte[])plain.Clone();
        Encrypt.Scramble(copy, Key, BundleSettings.Current);
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, copy);
        return path;
    }

    [Theory]
    [InlineData(0, 10)] // inside the key's stretch at the start
    [InlineData(50, 200)] // across the key's end
    [InlineData(65_530, 20)] // across a stretch boundary
    [InlineData(60_000, 131_072)] // more than a whole stretch
    [InlineData(200_000, 3)] // the last bytes
    [InlineData(0, 200_003)] // everything
    public void AnyStretchReadsAsTheWholeFileUnscrambled(int offset, int count)
    {
        // The length is chosen to fit the cases: 200,000 + 3 ends exactly at the last byte, and
        // 60,000 + 131,072 stops at 191,072, inside the file. The fixed seed makes a failure
        // repeatable.
        var plain = new byte[200_003];
        new Random(7).NextBytes(plain);
        var file = new ScrambledFile(WriteScrambled("any.up", plain), Key, BundleSettings.Current);
        using var stream = file.Open();
        // Seeking first means the stream has to unscramble from its position in the file, not from
        // a count of bytes read so far.
        stream.Position = offset;
        var read = new byte[count];
        stream.ReadExactly(read);
        Assert.Equal(plain.AsSpan(offset, count).ToArray(), read);
    }

    private static byte[] Png(int width, int height, byte fill)
    {
        // A PNG's signature and header chunk, then filler: enough for its size to be read.
        var png = new byte[4000];
        Array.Fill(png, fill);
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(png, 0);
        // Width and height are big-endian at offsets 16 and 20, after the 8-byte signature, the
        // 4-byte chunk length and the 4-byte chunk type.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    private (string Path, byte[] Picture) MenuBundle()
    {
        // The 0x5A filler is what PictureAt searches for. The font's bytes count upwards, so they
        // hold no run of four equal bytes that could be mistaken for it.
        var picture = Png(30, 20, 0x5A);
        var w = new BundleWriter("mainmenu");
        w.AddScene("Assets/Scenes/MainMenu.scene", "{}"u8.ToArray());
        w.AddAsset("ui/a", BundleAssetKind.Picture, picture);
        w.AddAsset("font/main", BundleAssetKind.Font, Enumerable.Range(0, 300).Select(i => (byte)i).ToArray());
        return (WriteScrambled(EncryptedAssetBundle.FileName("mainmenu"), w.ToBytes()), picture);
    }

    // Where the picture's filler starts in a scrambled file (pictures are stored uncompressed).
    private static int PictureAt(byte[] scrambled)
    {
        var plain = (byte[])scrambled.Clone();
        // Scrambling a second time with the same key restores the plain bytes, so offsets found
        // here also hold in the scrambled file.
        Encrypt.Scramble(plain, Key, BundleSettings.Current);
        var at = plain.AsSpan().IndexOf(new byte[] { 0x5A, 0x5A, 0x5A, 0x5A });
        Assert.True(at > 0, "the picture is stored as it is");
        return at;
    }

    [Fact]
    public void PicturesStayInTheFileAndAreReadAgainWhole()
    {
        var (path, picture) = MenuBundle();
        var bundle = EncryptedAssetBundle.Load(path, "mainmenu");

        var asset = bundle.Asset("ui/a")!;
        Assert.NotNull(asset.ReadAgain);
        // A header shorter than the picture shows that only its front is held in memory; it must
        // still reach far enough for the size to be read.
        Assert.True(asset.Header.Length < picture.Length);
        Assert.True(HeadlessBackend.TryReadPngSize(asset.Header, out var width, out var height));
        Assert.Equal((30, 20), (width, height));
        Assert.Equal(picture, asset.ReadAgain!());
        // The second call shows that reading again does not use up the source.
        Assert.Equal(picture, asset.ReadAgain!());
        // What is not a picture is held as before.
        Assert.Null(bundle.Asset("font/main")!.ReadAgain);
        Assert.Equal(300, bundle.Asset("font/main")!.Bytes.Length);
        asset.ReleaseBytes();
        Assert.Null(asset.ReadAgain);
        Assert.Empty(asset.Bytes);
    }

    [Fact]
    public void AFileChangedAfterLoadingGivesNothingInsteadOfOtherBytes()
    {
        var (path, picture) = MenuBundle();
        var bundle = EncryptedAssetBundle.Load(path, "mainmenu");
        // One delegate is kept through all the changes below, so it must look at the file on each
        // call and must not remember an earlier failure.
        var readAgain = bundle.Asset("ui/a")!.ReadAgain!;
        var bytes = File.ReadAllBytes(path);

        // Same length, one byte of the picture changed: its checksum no longer holds.
        var changed = (byte[])bytes.Clone();
        // The filler starts at byte 24 of the picture, so 100 further on is byte 124 of 4,000,
        // well inside it.
        changed[PictureAt(bytes) + 100] ^= 0xFF;
        File.WriteAllBytes(path, changed);
        Assert.Null(readAgain());

        // Another length, and then gone.
        File.WriteAllBytes(path, [.. bytes, 0]);
        Assert.Null(readAgain());
        File.Delete(path);
        Assert.Null(readAgain());

        // Put back, it reads again.
        File.WriteAllBytes(path, bytes);
        Assert.Equal(picture, readAgain());
    }

    [Fact]
    public void ADamagedPictureStillStopsTheLoad()
    {
        var (path, _) = MenuBundle();
        var bytes = File.ReadAllBytes(path);
        // Here the damage comes before the load, so Load itself must verify the picture's checksum
        // even though it does not keep all the bytes.
        bytes[PictureAt(bytes) + 100] ^= 0xFF;
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<BundleException>(() => EncryptedAssetBundle.Load(path, "mainmenu"));
        Assert.Contains("ui/a", e.Message);
        Assert.Contains("checksum", e.Message);
    }

    [Fact]
    public void TooBigAPictureStillStopsTheLoad()
    {
        var w = new BundleWriter("mainmenu");
        // One side just over the limit is enough. The entry is only 4,000 bytes long, so it is the
        // size in the header that gets it refused.
        w.AddAsset("ui/huge", BundleAssetKind.Picture, Png(BundleLimits.Default.MaxPictureSide + 1, 10, 1));
        var path = WriteScrambled(EncryptedAssetBundle.FileName("mainmenu"), w.ToBytes());

        var e = Assert.Throws<BundleException>(() => EncryptedAssetBundle.Load(path, "mainmenu"));
        Assert.Contains("ui/huge", e.Message);
    }
}
