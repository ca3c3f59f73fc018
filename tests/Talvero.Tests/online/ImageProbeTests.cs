using KAD.CORE;
using Talvero.Tools.ReferenceService;

namespace Talvero.Tests.Online;

public sealed class ImageProbeTests
{
    [Fact]
    public void APngTellsItsSize()
    {
        var png = SamplePictures.Banner(40, 20, 1, 2, 3);
        Assert.True(ImageProbe.TryReadSize(png, out int w, out int h));
        Assert.Equal((40, 20), (w, h));
        Assert.True(ImageProbe.IsAcceptable(png));
    }

    [Fact]
    public void ATruncatedOrDamagedPngIsNotWhole()
    {
        var png = SamplePictures.Banner(30, 10, 9, 9, 9);
        Assert.True(ImageProbe.IsUsable(png));
        Assert.False(ImageProbe.IsComplete(png.AsSpan(0, png.Length - 5)));
        Assert.False(ImageProbe.IsComplete(png.AsSpan(0, png.Length / 2)));
        var damaged = (byte[])png.Clone();
        damaged[45] ^= 0x40; // inside the picture data: its chunk's CRC no longer matches
        Assert.False(ImageProbe.IsComplete(damaged));
    }

    [Fact]
    public void AJpegFrameHeaderIsFoundPastOtherSegments()
    {
        byte[] jpeg =
        [
            0xFF, 0xD8, // start
            0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, // an app segment of length 4
            0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x01, 0x2C, 0x02, 0x58, 0x03, 0x01, 0x11, 0x00, // frame: 600 x 300
        ];
        Assert.True(ImageProbe.TryReadSize(jpeg, out int w, out int h));
        Assert.Equal((600, 300), (w, h));
    }

    [Fact]
    public void OversizedTruncatedAndForeignFilesAreRefused()
    {
        var png = SamplePictures.Banner(4, 4, 0, 0, 0);
        var huge = (byte[])png.Clone();
        huge[16] = 0; huge[17] = 0; huge[18] = 0x7F; huge[19] = 0xFF; // width 32767 in the header
        Assert.False(ImageProbe.IsAcceptable(huge));
        Assert.False(ImageProbe.IsAcceptable(png.AsSpan(0, 20)));
        Assert.False(ImageProbe.IsAcceptable("GIF89a......"u8));
        Assert.False(ImageProbe.IsAcceptable([]));
        Assert.False(ImageProbe.IsAcceptable([0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x02]));
    }

    // A header of the given size and format (the file behind it does not matter to the count).
    private static byte[] Header(int width, int height, byte depth, byte colour, byte interlace = 0, byte compression = 0)
    {
        var png = SamplePictures.Banner(2, 2, 0, 0, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = depth;
        png[25] = colour;
        png[26] = compression;
        png[28] = interlace;
        return png;
    }

    [Theory]
    [InlineData(1, 1, 8, 6, 0, 5L)]               // one filter byte, one RGBA pixel
    [InlineData(40, 20, 8, 6, 0, 3220L)]
    [InlineData(3, 2, 1, 0, 0, 4L)]               // one-bit grey: rows round up to a byte
    [InlineData(10, 1, 4, 3, 0, 6L)]              // four-bit palette
    [InlineData(5, 5, 16, 2, 0, 155L)]            // sixteen-bit RGB
    [InlineData(2048, 2048, 16, 6, 0, 33556480L)] // the largest a promotion picture may declare
    [InlineData(8, 8, 8, 6, 1, 271L)]             // interlaced: seven passes, each row with its filter byte
    [InlineData(1, 1, 8, 6, 1, 5L)]               // interlaced, only the first pass has pixels
    [InlineData(4, 4, 4, 2, 0, -1L)]              // RGB has no four-bit depth
    [InlineData(4, 4, 8, 5, 0, -1L)]              // no such colour type
    [InlineData(4, 4, 8, 6, 2, -1L)]              // no such interlacing
    [InlineData(0, 4, 8, 6, 0, -1L)]
    public void TheDeclaredDataFollowsTheHeader(int width, int height, byte depth, byte colour, byte interlace, long bytes) =>
        Assert.Equal(bytes, ImageProbe.DeclaredDataBytes(Header(width, height, depth, colour, interlace)));

    [Fact]
    public void AnotherCompressionMethodDeclaresNothing() =>
        Assert.Equal(-1L, ImageProbe.DeclaredDataBytes(Header(4, 4, 8, 6, compression: 1)));

    public static TheoryData<string, byte[], bool> InflatedSizes => new()
    {
        { "exactly the rows", SamplePictures.Png(4, 3, new byte[3 * 17]), true },
        { "a real picture", SamplePictures.Banner(300, 120, 9, 9, 9), true },
        { "one byte more", SamplePictures.Png(4, 3, new byte[3 * 17 + 1]), false },
        { "one byte less", SamplePictures.Png(4, 3, new byte[3 * 17 - 1]), false },
        // The measured fault in small: a picture declaring one pixel whose data unpacks to many megabytes.
        { "one pixel holding 16 MiB", SamplePictures.Png(1, 1, new byte[16 * 1024 * 1024]), false },
        { "no picture data at all", NoData(), false },
        { "picture data that is no zlib stream", Corrupt(), false },
    };

    private static byte[] NoData()
    {
        // The signature, the header chunk and the end chunk of a real file, without its data chunk.
        var png = SamplePictures.Banner(2, 2, 0, 0, 0);
        int idat = 8 + 25;
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat));
        return [.. png.AsSpan(0, idat), .. png.AsSpan(idat + 12 + length)];
    }

    private static byte[] Corrupt()
    {
        var png = SamplePictures.Banner(2, 2, 0, 0, 0);
        png[8 + 25 + 8] ^= 0xFF; // the zlib header's first byte
        return png;
    }

    [Theory]
    [MemberData(nameof(InflatedSizes))]
    public void APicturesDataMustInflateToExactlyItsDeclaredSize(string what, byte[] png, bool fits)
    {
        Assert.True(fits == ImageProbe.InflatesToDeclaredSize(png), what);
        if (!fits) Assert.False(FileUtils.IsDecodable(png), what);
    }
}
