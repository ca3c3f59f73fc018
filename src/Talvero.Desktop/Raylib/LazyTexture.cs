using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// A picture's texture, made from its PNG bytes when it is first wanted: the pixels are decoded
/// on a worker thread and uploaded on the main thread, and the bytes are dropped once the
/// texture exists. Fields other than the texture's are guarded by <see cref="PictureDecoder"/>'s lock.
/// </summary>
internal sealed class LazyTexture(string name, byte[]? png, Func<byte[]?>? readAgain = null)
{
    public readonly string Name = name;

    /// <summary>The PNG bytes, until the texture is made (or they turn out not to decode).</summary>
    public byte[]? Png = png;

    /// <summary>Reads the PNG from its file instead, each time the pixels are wanted: such bytes are never kept.</summary>
    public Func<byte[]?>? ReadAgain = readAgain;

    /// <summary>Where the pixels come from: held bytes or a file read again when they are decoded.</summary>
    internal readonly struct Source(byte[]? png, Func<byte[]?>? readAgain)
    {
        public byte[]? Bytes() => png ?? readAgain?.Invoke();
    }

    public bool HasSource => Png != null || ReadAgain != null;

    public Source TakeSource() => new(Png, ReadAgain);

    public void ForgetSource()
    {
        Png = null;
        ReadAgain = null;
    }

    /// <summary>
    /// Reads the PNG again after its texture is made, for a picture that may be kept at the
    /// frame's size instead (<see cref="Copy"/>): what brings it back to its own size.
    /// </summary>
    public Func<byte[]?>? Reread;

    public Texture2D Texture;

    /// <summary>True while the picture can be drawn: from <see cref="Texture"/>, or from <see cref="Copy"/> alone.</summary>
    public bool Uploaded;

    /// <summary>The picture as it shows over the whole frame, drawn once at the frame's size; its texture is freed meanwhile.</summary>
    public RenderTexture2D Copy;
    public bool HasCopy => Copy.Id != 0;

    /// <summary>Drawn elsewhere than over the whole frame: it keeps its own texture from then on.</summary>
    public bool KeepsOwnSize;

    /// <summary>The bytes did not decode or the texture could not be made: the picture draws nothing.</summary>
    public bool Failed;

    /// <summary>Every pixel is fully opaque (what lies under it never shows).</summary>
    public bool Opaque;

    // The decoder's side.
    public bool Queued;
    public bool Decoding;
    public bool HasImage;
    public Image Image;

    /// <summary>Asked for ahead of its first draw: kept once decoded, whatever the frames show.</summary>
    public bool Prefetched;

    /// <summary>The last present that wanted to draw it.</summary>
    public long NeededAt = -1;

    /// <summary>Freed while it was being decoded: the decoder throws the pixels away.</summary>
    public bool Dropped;

    /// <summary>Presents that left its empty texture to be made in the wait after them (main thread only).</summary>
    public int PresentsWaitedForSpareTime;

    // The main thread's side: pixels taken from the decoder, going into the texture strip by strip.
    private Image _pixels;
    private bool _hasPixels;
    private bool _made;
    private int _rowsDone;

    // Pictures bigger than this go up in strips: one upload of a full-screen picture would stall a frame.
    internal const int WholeUploadBytes = 1 << 20;
    private const int StripBytes = 1 << 20;

    /// <summary>True while decoded pixels wait to go into the texture.</summary>
    public bool Uploading => _hasPixels;

    /// <summary>Taken pixels that go up in strips into an empty texture not made yet.</summary>
    public bool NeedsEmptyTexture => _hasPixels && !_made && PixelBytes(_pixels) > WholeUploadBytes;

    /// <summary>The bytes of the decoded pixels the decoder holds (0 when none; caller holds the decoder's lock).</summary>
    public long DecodedBytes => HasImage ? PixelBytes(Image) : 0;

    /// <summary>The bytes of the taken pixels (0 when none are taken).</summary>
    public long PendingBytes => _hasPixels ? PixelBytes(_pixels) : 0;

    private static long PixelBytes(Image image) => GetPixelDataSize(image.Width, image.Height, image.Format);

    /// <summary>Takes decoded pixels for the texture (main thread only).</summary>
    public void BeginUpload(Image image)
    {
        _pixels = image;
        _hasPixels = true;
        _made = false;
        _rowsDone = 0;
    }

    /// <summary>Makes the empty texture the strips go into, ahead of the first strip.</summary>
    public unsafe void MakeEmptyTexture()
    {
        if (!NeedsEmptyTexture) return;
        var image = _pixels;
        var id = Rlgl.LoadTexture(null, image.Width, image.Height, image.Format, 1);
        Texture = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = image.Format };
        _made = true;
    }

    /// <summary>
    /// Puts pixels into the texture until <paramref name="budgetMs"/> since <paramref name="since"/>
    /// is spent (at least one strip); true once the texture is whole and the pixels are freed.
    /// </summary>
    public unsafe bool ContinueUpload(long since, double budgetMs)
    {
        if (!_hasPixels) return Uploaded || Failed;
        var image = _pixels;
        if (_rowsDone == 0 && PixelBytes(image) <= WholeUploadBytes)
        {
            var whole = LoadTextureFromImage(image);
            Finish(whole);
            return true;
        }
        if (!_made) MakeEmptyTexture();
        if (!IsTextureValid(Texture))
        {
            Finish(Texture);
            return true;
        }
        var rowBytes = GetPixelDataSize(image.Width, 1, image.Format);
        var strip = Math.Max(1, StripBytes / Math.Max(1, rowBytes));
        do
        {
            var rows = Math.Min(strip, image.Height - _rowsDone);
            Rlgl.UpdateTexture(Texture.Id, 0, _rowsDone, image.Width, rows, image.Format, (byte*)image.Data + (long)_rowsDone * rowBytes);
            _rowsDone += rows;
        }
        while (_rowsDone < image.Height && System.Diagnostics.Stopwatch.GetElapsedTime(since).TotalMilliseconds < budgetMs);
        if (_rowsDone < image.Height) return false;
        Finish(Texture);
        return true;
    }

    /// <summary>Frees pixels still waiting to go up (the picture is being freed).</summary>
    public void AbandonUpload()
    {
        if (!_hasPixels) return;
        UnloadImage(_pixels);
        _hasPixels = false;
        _pixels = default;
        if (_made && Texture.Id != 0) UnloadTexture(Texture);
        _made = false;
        Texture = default;
    }

    private void Finish(Texture2D tex)
    {
        UnloadImage(_pixels);
        _hasPixels = false;
        _pixels = default;
        if (!IsTextureValid(tex))
        {
            Failed = true;
            Talvero.Platform.Log.Write($"desktop: picture '{Name}' could not be uploaded");
            return;
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        Texture = tex;
        Uploaded = true;
    }

    /// <summary>Decodes the bytes into <see cref="Image"/> (any thread); false when they do not decode.</summary>
    public static unsafe bool Decode(byte[]? png, out Image image, out bool opaque)
    {
        image = default;
        opaque = false;
        if (png is null) return false;
        image = LoadImageFromMemory(".png", png);
        if (!IsImageValid(image)) return false;
        opaque = IsOpaque(image);
        return true;
    }

    private static unsafe bool IsOpaque(Image image)
    {
        var n = (long)image.Width * image.Height;
        var p = (byte*)image.Data;
        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedGrayscale:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                for (long i = 3; i < n * 4; i += 4)
                    if (p[i] != 255) return false;
                return true;
            case PixelFormat.UncompressedGrayAlpha:
                for (long i = 1; i < n * 2; i += 2)
                    if (p[i] != 255) return false;
                return true;
            default:
                return false;
        }
    }
}
