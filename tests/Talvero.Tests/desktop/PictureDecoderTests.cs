using Talvero.Desktop.Raylib;
using Talvero.Platform;

namespace Talvero.Tests.Desktop;

/// <summary>
/// The window's picture decoder, with no worker threads so each step is taken by the test:
/// which picture goes first, what is skipped, what is kept, and that every way out frees
/// the pixels. Decoding needs no window.
/// </summary>
public sealed class PictureDecoderTests : IDisposable
{
    private readonly PictureDecoder _decoder = new(workers: 0);
    private readonly List<LazyTexture> _made = [];

    private static readonly byte[] Png = PngWriter.Encode(4, 2, new byte[4 * 2 * 4].Select((_, i) => (byte)(i % 4 == 3 ? 255 : i)).ToArray());

    private LazyTexture Picture(string name, byte[]? png = null)
    {
        var t = new LazyTexture(name, png ?? Png);
        _made.Add(t);
        return t;
    }

    private void Want(LazyTexture t, long present)
    {
        lock (_decoder.Lock) _decoder.WantNow(t, present);
    }

    private List<LazyTexture> Decoded()
    {
        var list = new List<LazyTexture>();
        lock (_decoder.Lock) _decoder.TakeDecoded(list);
        return list;
    }

    public void Dispose()
    {
        foreach (var t in _made)
        {
            _decoder.Discard(t);
            t.AbandonUpload();
        }
        _decoder.Dispose();
    }

    [Fact]
    public void WhatAFrameWaitsForGoesFirst_TheLatestFirst_ThenWhatWasAskedAhead()
    {
        var ahead = Picture("ahead");
        var older = Picture("older");
        var newer = Picture("newer");
        _decoder.Prefetch(ahead);
        _decoder.PresentNumber = 1;
        Want(older, 1);
        Want(newer, 1);

        var order = new List<string>();
        while (_decoder.DecodeNext()) order.AddRange(Decoded().Select(t => t.Name));

        Assert.Equal(["newer", "older", "ahead"], order);
        // Decoded, each keeps its bytes until the main thread takes its pixels for the texture.
        Assert.All([ahead, older, newer], t => Assert.True(t.HasImage && t.Png != null));
        Assert.True(_decoder.Take(newer));
        Assert.True(newer.Uploading);
        Assert.Null(newer.Png);
        Assert.False(_decoder.Take(newer));
    }

    [Fact]
    public void APictureNoFrameWantsAnyMoreIsSkipped_UnlessItWasAskedAhead()
    {
        var stale = Picture("stale");
        var kept = Picture("kept");
        _decoder.PresentNumber = 1;
        Want(stale, 1);
        Want(kept, 1);
        _decoder.Prefetch(kept);
        // Three presents later neither is on the frame.
        _decoder.PresentNumber = 4;

        while (_decoder.DecodeNext()) { }

        Assert.Equal([kept], Decoded());
        Assert.False(stale.HasImage);
        Assert.NotNull(stale.Png);
        // Pixels thrown away for want of a frame leave the bytes, so a later frame decodes them again.
        _decoder.Discard(kept);
        Assert.False(kept.HasImage);
        Assert.NotNull(kept.Png);
        Want(stale, 4);
        Assert.True(_decoder.DecodeNext());
        Assert.True(stale.HasImage);
    }

    [Fact]
    public void APictureLeftInItsFileIsReadEachTimeItIsDecoded_AndOneThatCannotBeReadFailsOnce()
    {
        var reads = 0;
        var inFile = new LazyTexture("in-file", null, () =>
        {
            reads++;
            return Png;
        });
        var gone = new LazyTexture("gone", null, () => null);
        _made.Add(inFile);
        _made.Add(gone);

        _decoder.Prefetch(inFile);
        Assert.True(_decoder.DecodeNext());
        Assert.True(inFile.HasImage);
        // Pixels nobody wants are thrown away; the file is read again for the next decode.
        _decoder.Discard(inFile);
        Assert.True(inFile.HasSource);
        _decoder.Finish(inFile);
        Assert.True(inFile.HasImage);
        Assert.Equal(2, reads);
        Assert.Null(inFile.Png);

        _decoder.Prefetch(gone);
        Assert.True(_decoder.DecodeNext());
        Assert.True(gone.Failed);
        Assert.False(gone.HasSource);
        _decoder.Prefetch(gone);
        Assert.False(_decoder.DecodeNext());
    }

    [Fact]
    public void BytesThatDoNotDecodeFailOnce_AndAPictureFreedWhileQueuedIsNeverDecoded()
    {
        var broken = Picture("broken", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var freed = Picture("freed");
        _decoder.Prefetch(broken);
        _decoder.Prefetch(freed);
        _decoder.Drop(freed);

        while (_decoder.DecodeNext()) { }

        Assert.True(broken.Failed);
        Assert.Null(broken.Png);
        Assert.Empty(Decoded());
        Assert.False(freed.HasImage);
        // Asking again changes nothing for either.
        _decoder.Prefetch(broken);
        _decoder.Prefetch(freed);
        Assert.False(_decoder.DecodeNext());
    }

    [Fact]
    public void FinishingOnTheSpotTakesAQueuedPictureOutOfTheQueue_AndLeavesADecodedOneAsItIs()
    {
        var queued = Picture("queued");
        var done = Picture("done");
        _decoder.Prefetch(queued);
        _decoder.Prefetch(done);
        Assert.True(_decoder.DecodeNext());
        Assert.True(queued.HasImage);

        _decoder.Finish(done);
        _decoder.Finish(queued);

        Assert.True(done.HasImage && queued.HasImage);
        Assert.False(_decoder.DecodeNext(), "nothing is left to decode twice");
        // What was finished on the spot is the caller's to take, not handed over again.
        Assert.Empty(Decoded());
        Assert.True(_decoder.Take(done));
    }
}
