/*
 * Checks how pictures, sounds and fonts are registered from bytes through Assets, and how
 * AudioSource drives the headless backend. The asset tests build small byte arrays, some broken on
 * purpose, and expect an object or null. The audio tests read the backend's sound events, its
 * current music and its volume. Tests with bad bytes change the static Log settings and restore
 * them in a finally block.
 */
using System.Text;
using Talvero.Platform;

namespace Talvero.Tests.Platform;

[Collection("Game")]
public sealed class AssetAndAudioTests : EngineTest
{
    /// <summary>
    /// Builds the 8-byte PNG signature and an IHDR chunk, 33 bytes together. Width sits at offset
    /// 16 and height at 20, high byte first, so 240 becomes 00 00 00 F0. The remaining fields and
    /// the checksum stay zero and no pixels follow, which is enough for reading a size.
    /// </summary>
    internal static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        b[16] = (byte)(w >> 24); b[17] = (byte)(w >> 16); b[18] = (byte)(w >> 8); b[19] = (byte)w;
        b[20] = (byte)(h >> 24); b[21] = (byte)(h >> 16); b[22] = (byte)(h >> 8); b[23] = (byte)h;
        return b;
    }

    internal static byte[] Wav(float seconds, int rate = 44100) => WavWriter.Silence(seconds, rate);

    [Fact]
    public void PicturesAndSoundsRegisterFromBytesAndMissingNamesAreNull()
    {
        Assert.Equal((240, 336), Size(Assets.AddPicture("card/classic/0", PngHeader(240, 336))));
        Assert.Same(Assets.Picture("card/classic/0"), Assets.Picture("card/classic/0"));
        Assert.Null(Assets.Picture("card/classic/99"));
        Assert.Equal(0.25f, Assets.AddSound("sound/click", Wav(0.25f))!.Length, 3);
        Assert.Null(Assets.Sound("sound/none"));

        static (int, int) Size(Picture? p) => (p!.Width, p.Height);
    }

    /// <summary>
    /// Covers no bytes, a wrong signature, and sizes that are zero, negative or too large.
    /// </summary>
    public static TheoryData<byte[]> BadPictures => new()
    {
        Array.Empty<byte>(),
        Encoding.ASCII.GetBytes("GIF89a not a png at all, not at all"),
        PngHeader(0, 10),
        PngHeader(-5, 10),
        PngHeader(100000, 10),
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void BadPictureBytesGiveNullAndAreLogged(byte[] bytes)
    {
        var lines = new List<string>();
        Log.ToConsole = false;
        Log.Listener = lines.Add;
        try
        {
            Assert.Null(Assets.AddPicture("bad", bytes));
            Assert.Null(Assets.Picture("bad"));
            // One bad picture gives one log line; the failed lookup above must not add another.
            Assert.Single(lines);
        }
        finally
        {
            Log.Listener = null;
            Log.ToConsole = true;
        }
    }

    [Fact]
    public void BadSoundBytesGiveNull()
    {
        // Twenty bytes end just before the format code at offset 20, the field that the next case
        // overwrites.
        var truncated = Wav(0.1f)[..20];
        var notPcm = Wav(0.1f);
        notPcm[20] = 3; // IEEE float, which the game never writes
        Log.ToConsole = false;
        try
        {
            Assert.Null(Assets.AddSound("a", truncated));
            Assert.Null(Assets.AddSound("b", notPcm));
            Assert.Null(Assets.AddSound("c", []));
        }
        finally
        {
            Log.ToConsole = true;
        }
    }

    [Fact]
    public void FontCodePointsCoverEveryVietnameseLetterAndTheExtraText()
    {
        // The star is passed as extra text and must be found beside the built-in letters and card
        // suits.
        var points = Assets.CodePoints("★").ToHashSet();
        foreach (var r in "Bạn đã nhận được 20k chips ẮẰẲẴẶ ỨỪỬỮỰ ỳýỷỹỵ Đ ♠♣♦♥ ★".EnumerateRunes())
            Assert.Contains(r.Value, points);
        Assert.True(points.Count < 400, "only what the game needs");
        Assert.NotNull(Assets.AddFont("font/main", new byte[64]));
        Assert.NotNull(Assets.Font);
    }

    [Fact]
    public void EffectsOverlapAndOneMusicTrackLoops()
    {
        var click = Assets.AddSound("sound/click", Wav(0.2f))!;
        var music = Assets.AddSound("music/main", Wav(1f))!;
        var fx = new AudioSource { Volume = 0.5f };
        var bgm = new AudioSource { Clip = music, Loop = true };
        fx.PlayOneShot(click);
        // The call's volume multiplies the source's: 0.5 × 0.5 gives the 0.25 expected below.
        fx.PlayOneShot(click, 0.5f);
        bgm.Play();
        Assert.Equal([("sound/click", 0.5f), ("sound/click", 0.25f)], Backend.Sounds.Where(s => s.Kind == SoundEventKind.Effect).Select(s => (s.Name, s.Volume)));
        Assert.Equal("music/main", Backend.Music);
        Assert.True(bgm.IsPlaying);

        // Muting sends volume 0 to the backend but does not stop the track, and a later volume
        // change reaches the playing music at once.
        bgm.Mute = true;
        Assert.Equal(0f, Backend.MusicVolume);
        bgm.Mute = false;
        bgm.Volume = 0.3f;
        Assert.Equal(0.3f, Backend.MusicVolume);
        bgm.Stop();
        Assert.Null(Backend.Music);
        Assert.False(bgm.IsPlaying);
    }

    [Fact]
    public void AnEffectPlaysForItsClipsLength()
    {
        var source = new AudioSource { Clip = Assets.AddSound("sound/win", Wav(0.5f)) };
        source.Play();
        Assert.True(source.IsPlaying);
        // The clip lasts 0.5 s: at 0.4 s it still plays, and at 0.6 s in total it has ended.
        Engine.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        Engine.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithoutAnEngineSoundIsSilentAndAssetsAreMissing()
    {
        var clip = new SoundClip("x", 1f);
        // The base class disposes the engine again after the test, so Engine.Dispose has to bear a
        // second call.
        Engine.Dispose();
        var source = new AudioSource { Clip = clip, Loop = true };
        source.Play();
        source.PlayOneShot(clip);
        source.Stop();
        Assert.Null(Assets.AddPicture("p", PngHeader(2, 2)));
    }
}
