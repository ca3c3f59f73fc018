using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Talvero.Platform;
using static Raylib_cs.Raylib;
using GameColor = Talvero.Platform.Color;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// The engine's backend on a real window: draws the design frame into a render texture kept
/// from frame to frame and letterboxes it into the window; input, pictures, fonts and sound
/// through Raylib. Each frame draws again only where its drawing differs from the last one's,
/// and only what shows there: a software renderer pays for every pixel it fills.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    /// <summary>The system font used until the game registers its own.</summary>
    public const string FallbackFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const int VoicesPerSound = 4;

    private RenderTexture2D _frame;
    private int _frameW, _frameH;
    private readonly HashSet<LazyTexture> _textures = new();
    private readonly Dictionary<SoundClip, List<Sound>> _voices = new();
    private readonly RaylibFonts _fonts = new();
    private readonly bool _audio;
    private Music? _music;
    private GCHandle _musicBytes;
    private string? _screenshotPath;
    private bool _disposed;

    /// <summary>Opens the window (1280x720, resizable) and the audio device when there is one.</summary>
    public RaylibBackend(string title = "Talvero", int width = 1280, int height = 720, bool quiet = true)
    {
        if (quiet) SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(width, height, title);
        SetWindowMinSize(640, 360);
        // Escape is the game's return key, never a way out.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);


        InitAudioDevice();
        // Without a sound card the device is not ready; every sound call then stays silent.
        _audio = IsAudioDeviceReady();
    }

    public bool AudioReady => _audio;

    public Vector2 WindowSize => new(GetScreenWidth(), GetScreenHeight());

    // Raylib clears its close flag once read, so it is kept here.
    public bool QuitRequested => _closed || (_closed = WindowShouldClose());

    private bool _closed;

    /// <summary>Seconds spent in the last Present inside EndDrawing (buffer swap and the wait for the frame rate).</summary>
    public double LastSwapSeconds { get; private set; }

    /// <summary>Seconds of the last Present before EndDrawing (draw submission).</summary>
    public double LastSubmitSeconds { get; private set; }

    /// <summary>Saves the next presented frame (the whole window) as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public InputState PollInput()
    {
        var s = new InputState
        {
            Pointer = GetMousePosition(),
            PointerHeld = IsMouseButtonDown(MouseButton.Left),
            PointerPressed = IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = IsMouseButtonReleased(MouseButton.Left),
        };
        foreach (var (key, rl) in Keys)
        {
            var bit = 1u << (int)key;
            if (IsKeyDown(rl)) s.KeysHeld |= bit;
            if (IsKeyPressed(rl)) s.KeysPressed |= bit;
            if (IsKeyReleased(rl)) s.KeysReleased |= bit;
        }
        if (_music is { } m) UpdateMusicStream(m);
        return s;
    }

    private static readonly (Key, KeyboardKey)[] Keys =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.F11, KeyboardKey.F11),
    };

    /// <summary>
    /// True: the frame is drawn at the size the letterboxed canvas has in the window (a 1:1 copy
    /// at the end). False: always at 1920x1080, scaled into the window.
    /// </summary>
    public bool AtWindowSize { get; set; } = true;

    // The frame is kept between presents: only what changed is drawn again, and a frame whose
    // drawing did not change at all costs one copy to the window.
    private readonly RetainedFrame _retained = new();

    /// <summary>The share of the frame drawn in the last present (0: the kept frame was shown as it was).</summary>
    public float LastDrawnShare { get; private set; }

    private bool EnsureFrame(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == _frameW && h == _frameH) return false;
        if (_frameW != 0) UnloadRenderTexture(_frame);
        _frame = LoadRenderTexture(w, h);
        // Copied 1:1 the frame needs no filtering; scaled into the window it does.
        SetTextureFilter(_frame.Texture, AtWindowSize ? TextureFilter.Point : TextureFilter.Bilinear);
        _frameW = w;
        _frameH = h;
        return true;
    }

    public void Present(DrawList list)
    {
        var start = Stopwatch.GetTimestamp();
        if (_fonts.Refresh()) _retained.Invalidate();
        var scale = Canvas.Scale;
        var offset = Canvas.Offset;
        // The design frame is drawn at the size it takes in the window (or at full design size),
        // so the last step is a plain copy and texts stay sharp.
        var zoom = AtWindowSize ? scale : 1f;
        if (EnsureFrame((int)MathF.Round(Canvas.DesignWidth * zoom), (int)MathF.Round(Canvas.DesignHeight * zoom))) _retained.Invalidate();
        var damage = _retained.Compare(list, new Vector2(_frameW, _frameH));
        LastDrawnShare = damage.Coverage;
        if (!damage.IsEmpty)
        {
            DrawDamage(list, damage, zoom);
            _retained.Keep(list, new Vector2(_frameW, _frameH));
        }

        BeginDrawing();
        ClearBackground(RlColor.Black);
        // Render textures are stored upside down: a negative source height turns them back.
        DrawTexturePro(_frame.Texture,
            new Rectangle(0, 0, _frameW, -_frameH),
            AtWindowSize
                ? new Rectangle(MathF.Round(offset.X), MathF.Round(offset.Y), _frameW, _frameH)
                : new Rectangle(offset.X, offset.Y, Canvas.DesignWidth * scale, Canvas.DesignHeight * scale),
            Vector2.Zero, 0, RlColor.White);
        if (_screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var shot = LoadImageFromScreen();
            ExportImage(shot, _screenshotPath);
            UnloadImage(shot);
            Log.Write($"desktop: screenshot saved to {_screenshotPath}");
            _screenshotPath = null;
        }
        var submitted = Stopwatch.GetTimestamp();
        EndDrawing();
        var end = Stopwatch.GetTimestamp();
        LastSubmitSeconds = (submitted - start) / (double)Stopwatch.Frequency;
        LastSwapSeconds = (end - submitted) / (double)Stopwatch.Frequency;
    }

    /// <summary>Draws the damaged parts of the kept frame again, each under a scissor of its own.</summary>
    private void DrawDamage(DrawList list, FrameDamage damage, float zoom)
    {
        var cmds = list.Commands;
        BeginTextureMode(_frame);
        BeginMode2D(new Camera2D { Zoom = zoom });
        if (damage.Full)
        {
            DrawArea(cmds, new RectangleF(0, 0, _frameW, _frameH), zoom, list.Background, scissor: false);
        }
        else
        {
            foreach (var r in damage.Rects)
            {
                // Whole pixels, one more on each side for the filtering at picture edges.
                var x0 = Math.Max(0, (int)MathF.Floor(r.Left * zoom) - 1);
                var y0 = Math.Max(0, (int)MathF.Floor(r.Top * zoom) - 1);
                var x1 = Math.Min(_frameW, (int)MathF.Ceiling(r.Right * zoom) + 1);
                var y1 = Math.Min(_frameH, (int)MathF.Ceiling(r.Bottom * zoom) + 1);
                if (x1 <= x0 || y1 <= y0) continue;
                DrawArea(cmds, new RectangleF(x0, y0, x1 - x0, y1 - y0), zoom, list.Background, scissor: true);
            }
        }
        EndMode2D();
        EndTextureMode();
    }

    /// <summary>
    /// Draws every command that reaches <paramref name="area"/> (frame pixels), starting from the
    /// last one that covers it with opaque pixels: whatever lies under that never shows.
    /// </summary>
    private void DrawArea(IReadOnlyList<DrawCommand> cmds, RectangleF area, float zoom, GameColor background, bool scissor)
    {
        if (scissor) BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        var first = cmds.Count - 1;
        while (first >= 0 && !CoversOpaquely(cmds[first], area, zoom)) first--;
        if (first < 0)
        {
            ClearBackground(Rl(background));
            first = 0;
        }
        var designArea = new RectangleF(area.X / zoom, area.Y / zoom, area.Width / zoom, area.Height / zoom);
        for (var i = first; i < cmds.Count; i++)
        {
            var c = cmds[i];
            // Wholly outside the area (off the canvas, or away from the damage): the scissor would drop it anyway.
            if (!FrameDamage.Bounds(c).IntersectsWith(designArea)) continue;
            if (c.Kind == DrawKind.Text) DrawTextCommand(c);
            else DrawPictureCommand(c);
        }
        if (scissor) EndScissorMode();
    }

    private static bool CoversOpaquely(in DrawCommand c, RectangleF area, float zoom)
    {
        if (c.Kind != DrawKind.Picture || c.Rotation != 0 || Rl(c.Color).A != 255) return false;
        if (c.Picture != null && c.Picture.Native is not LazyTexture { Uploaded: true, Opaque: true }) return false;
        var left = (c.Position.X - c.Size.X / 2f) * zoom;
        var top = (c.Position.Y - c.Size.Y / 2f) * zoom;
        return left <= area.Left && top <= area.Top
            && left + c.Size.X * zoom >= area.Right && top + c.Size.Y * zoom >= area.Bottom;
    }

    private void DrawPictureCommand(in DrawCommand c)
    {
        var dest = new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        var origin = c.Size / 2f;
        if (c.Picture?.Native is LazyTexture lazy)
        {
            if (!Upload(c.Picture.Name, lazy)) return;
            var tex = lazy.Texture;
            var src = new Rectangle(0, 0, c.FlipX ? -tex.Width : tex.Width, c.FlipY ? -tex.Height : tex.Height);
            DrawTexturePro(tex, src, dest, origin, c.Rotation, Rl(c.Color));
        }
        else if (c.Picture == null)
        {
            DrawRectanglePro(dest, origin, c.Rotation, Rl(c.Color));
        }
    }

    private void DrawTextCommand(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        DrawTextEx(_fonts.For(c.Font, c.Text), c.Text, c.Position, c.FontSize, 0, Rl(c.Color));
    }

    public Vector2 MeasureText(FontAsset? font, string text, float fontSize) =>
        text.Length == 0 ? new Vector2(0, fontSize) : MeasureTextEx(_fonts.For(font, text), text, fontSize, 0);

    private static RlColor Rl(GameColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    // ---- assets ----

    /// <summary>
    /// Reads the size from the PNG header and keeps the bytes; the pixels are decoded and
    /// uploaded the first time the picture is drawn, so a picture never drawn costs only its
    /// compressed bytes, and no decoded copy stays in memory beside the texture.
    /// </summary>
    public Picture? LoadPicture(string name, byte[] png)
    {
        if (!HeadlessBackend.TryReadPngSize(png, out var w, out var h)) return null;
        var lazy = new LazyTexture(png);
        _textures.Add(lazy);
        return new Picture(name, w, h, lazy);
    }

    /// <summary>A picture's texture, made from its PNG bytes when first needed.</summary>
    internal sealed class LazyTexture(byte[] png)
    {
        public byte[]? Png = png;
        public Texture2D Texture;
        public bool Uploaded;

        /// <summary>Every pixel is fully opaque (what lies under it never shows).</summary>
        public bool Opaque;
    }

    public bool PreparePicture(Picture picture) => picture.Native is LazyTexture lazy && Upload(picture.Name, lazy);

    private static bool Upload(string name, LazyTexture lazy)
    {
        if (lazy.Uploaded) return true;
        var png = lazy.Png;
        if (png == null) return false;
        // Tried once: bytes that do not decode are dropped and the picture draws nothing.
        lazy.Png = null;
        var image = LoadImageFromMemory(".png", png);
        if (!IsImageValid(image))
        {
            Log.Write($"desktop: picture '{name}' does not decode");
            return false;
        }
        lazy.Opaque = IsOpaque(image);
        var tex = LoadTextureFromImage(image);
        UnloadImage(image);
        if (!IsTextureValid(tex))
        {
            Log.Write($"desktop: picture '{name}' could not be uploaded");
            return false;
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        lazy.Texture = tex;
        lazy.Uploaded = true;
        return true;
    }

    private static bool IsOpaque(Image image)
    {
        var n = image.Width * image.Height;
        var p = (byte*)image.Data;
        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedGrayscale:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                for (var i = 3; i < n * 4; i += 4)
                    if (p[i] != 255) return false;
                return true;
            case PixelFormat.UncompressedGrayAlpha:
                for (var i = 1; i < n * 2; i += 2)
                    if (p[i] != 255) return false;
                return true;
            default:
                return false;
        }
    }

    public SoundClip? LoadSound(string name, byte[] wav)
    {
        if (!WavInfo.TryRead(wav, out var info)) return null;
        var clip = new SoundClip(name, info.Seconds) { Data = wav };
        if (!_audio) return clip;
        var wave = LoadWaveFromMemory(".wav", wav);
        if (!IsWaveValid(wave)) return null;
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) return clip;
        clip.Native = sound;
        _voices[clip] = new List<Sound> { sound };
        return clip;
    }

    public FontAsset? LoadFont(string name, byte[] ttf, int[] codePoints) => _fonts.Load(name, ttf, codePoints);

    public void Unload(object asset)
    {
        switch (asset)
        {
            case Picture { Native: LazyTexture lazy } p:
                if (_textures.Remove(lazy) && lazy.Uploaded) UnloadTexture(lazy.Texture);
                // A kept frame may still show it.
                _retained.Invalidate();
                lazy.Uploaded = false;
                lazy.Png = null;
                p.Native = null;
                break;
            case FontAsset fa:
                _fonts.Unload(fa);
                _retained.Invalidate();
                break;
        }
    }

    // ---- sound ----

    public void PlaySound(SoundClip clip, float volume)
    {
        if (!_audio || !_voices.TryGetValue(clip, out var voices)) return;
        // A sound already playing gets an alias so that effects overlap instead of restarting.
        Sound? free = null;
        foreach (var v in voices)
        {
            if (!IsSoundPlaying(v))
            {
                free = v;
                break;
            }
        }
        if (free == null && voices.Count < VoicesPerSound)
        {
            free = LoadSoundAlias(voices[0]);
            voices.Add(free.Value);
        }
        var voice = free ?? voices[0];
        SetSoundVolume(voice, volume);
        Raylib_cs.Raylib.PlaySound(voice);
    }

    public void PlayMusic(SoundClip clip, float volume)
    {
        StopMusic();
        if (!_audio || clip.Data == null) return;
        // The stream reads from the bytes for as long as it plays, so they stay pinned.
        _musicBytes = GCHandle.Alloc(clip.Data, GCHandleType.Pinned);
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = LoadMusicStreamFromMemory(ext, (byte*)_musicBytes.AddrOfPinnedObject(), clip.Data.Length);
        if (!IsMusicValid(music))
        {
            _musicBytes.Free();
            return;
        }
        music.Looping = true;
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        PlayMusicStream(music);
        _music = music;
    }

    public void SetMusicVolume(float volume)
    {
        if (_music is { } m) Raylib_cs.Raylib.SetMusicVolume(m, volume);
    }

    public void StopMusic()
    {
        if (_music is not { } m) return;
        StopMusicStream(m);
        UnloadMusicStream(m);
        _music = null;
        if (_musicBytes.IsAllocated) _musicBytes.Free();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopMusic();
        foreach (var voices in _voices.Values)
        {
            for (var i = voices.Count - 1; i >= 1; i--) UnloadSoundAlias(voices[i]);
            UnloadSound(voices[0]);
        }
        _voices.Clear();
        _fonts.Dispose();
        foreach (var t in _textures)
            if (t.Uploaded) UnloadTexture(t.Texture);
        _textures.Clear();
        if (_frameW != 0) UnloadRenderTexture(_frame);
        CloseAudioDevice();
        CloseWindow();
    }
}
