using Raylib_cs;
using Talvero.Platform;
using static Raylib_cs.Raylib;

namespace Talvero.Desktop.Raylib;

// Pictures, sounds and fonts made from the bundles' bytes.
public sealed unsafe partial class RaylibBackend
{
    /// <summary>
    /// Reads the size from the PNG header and keeps the bytes; the pixels are decoded on a worker
    /// when the picture is asked for ahead (<see cref="PrefetchPicture"/>) or first drawn, and the
    /// bytes are dropped once the texture exists. No decoded copy stays beside the texture.
    /// </summary>
    public Picture? LoadPicture(string name, byte[] png)
    {
        if (!HeadlessBackend.TryReadPngSize(png, out var w, out var h)) return null;
        var lazy = new LazyTexture(name, png);
        _textures.Add(lazy);
        return new Picture(name, w, h, lazy);
    }

    /// <summary>As <see cref="LoadPicture(string, byte[])"/>, with the PNG read again from its file when it is decoded: no bytes are held meanwhile.</summary>
    public Picture? LoadPicture(string name, byte[] header, Func<byte[]?> readAgain)
    {
        if (!HeadlessBackend.TryReadPngSize(header, out var w, out var h)) return null;
        var lazy = new LazyTexture(name, null, readAgain);
        _textures.Add(lazy);
        MayKeepAtFrameSize(lazy, w, h, readAgain);
        return new Picture(name, w, h, lazy);
    }

    /// <summary>Pixels decoded before there is a window or an engine (decoding needs neither).</summary>
    internal sealed class DecodedAhead(Image image, bool opaque, Func<byte[]?> readAgain)
    {
        public readonly Image Image = image;
        public readonly bool Opaque = opaque;
        public readonly Func<byte[]?> ReadAgain = readAgain;
    }

    /// <summary>Reads and decodes a PNG file on a worker, for a picture the very first frame shows; null when it is missing or does not decode.</summary>
    internal static Task<DecodedAhead?> DecodeAhead(string path) => Task.Run(() =>
    {
        byte[]? Read()
        {
            try
            {
                return File.Exists(path) ? File.ReadAllBytes(path) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return LazyTexture.Decode(Read(), out var image, out var opaque) ? new DecodedAhead(image, opaque, Read) : null;
    });

    /// <summary>A picture of pixels decoded ahead; its texture is made by the first present.</summary>
    internal Picture? AddDecoded(string name, DecodedAhead? decoded)
    {
        if (decoded is null) return null;
        var lazy = new LazyTexture(name, null);
        _textures.Add(lazy);
        MayKeepAtFrameSize(lazy, decoded.Image.Width, decoded.Image.Height, decoded.ReadAgain);
        _decoder.AddDecoded(lazy, decoded.Image, decoded.Opaque);
        return new Picture(name, decoded.Image.Width, decoded.Image.Height, lazy);
    }

    public void PrefetchPicture(Picture picture)
    {
        if (picture.Native is LazyTexture lazy) _decoder.Prefetch(lazy);
    }

    /// <summary>An effect, decoded whole into the audio device; its bytes are not kept.</summary>
    public SoundClip? LoadSound(string name, byte[] wav)
    {
        if (!WavInfo.TryRead(wav, out var info)) return null;
        var clip = new SoundClip(name, info.Seconds);
        if (!AudioReady) return clip;
        var wave = LoadWaveFromMemory(".wav", wav);
        if (!IsWaveValid(wave)) return null;
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) return clip;
        clip.Native = sound;
        _voices[clip] = new List<Sound> { sound };
        return clip;
    }

    /// <summary>The music, streamed from its bytes while it plays; without an audio device nothing plays, so nothing is kept.</summary>
    public SoundClip? LoadMusic(string name, byte[] wav)
    {
        if (!WavInfo.TryRead(wav, out var info)) return null;
        return new SoundClip(name, info.Seconds) { Data = AudioReady ? wav : null };
    }

    public FontAsset? LoadFont(string name, byte[] ttf, int[] codePoints) => _fonts.Load(name, ttf, codePoints);

    public void Unload(object asset)
    {
        switch (asset)
        {
            case Picture { Native: LazyTexture lazy } p:
                _decoder.Drop(lazy);
                _ready.Remove(lazy);
                lazy.AbandonUpload();
                if (_textures.Remove(lazy) && lazy.Uploaded) FreeTextures(lazy);
                _framePictures.Remove(lazy);
                // A kept frame may still show it.
                _retained.Invalidate();
                lazy.Uploaded = false;
                p.Native = null;
                break;
            case FontAsset fa:
                _fonts.Unload(fa);
                _retained.Invalidate();
                break;
        }
    }
}
