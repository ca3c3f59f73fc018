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
}
