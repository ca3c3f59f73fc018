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
        // Without a display, or without OpenGL on it, there is no window: any further call would crash.
        if (!IsWindowReady()) throw new NoWindowException();
        SetWindowMinSize(640, 360);
        // Escape is the game's return key, never a way out.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        _buttonSetter = Task.Run(ButtonHook.FindSetter);

        InitAudioDevice();
        // Without a sound card the device is not ready; every sound call then stays silent.
        _audio = IsAudioDeviceReady();
    }

    public bool AudioReady => _audio;

    public Vector2 WindowSize => new(GetScreenWidth(), GetScreenHeight());

    // Raylib keeps the close request only until its next poll, so it is kept here.
    public bool QuitRequested => _closed || (_closed = WindowShouldClose());

    private bool _closed;

    /// <summary>Seconds spent in the last Present inside EndDrawing (buffer swap and the wait for the frame rate).</summary>
    public double LastSwapSeconds { get; private set; }

    /// <summary>CPU seconds of the calling thread inside the last Present's EndDrawing (its share of the swap).</summary>
    public double LastSwapCpuSeconds { get; private set; }

    /// <summary>Seconds of the last Present before EndDrawing (draw submission).</summary>
    public double LastSubmitSeconds { get; private set; }

    /// <summary>Saves the next presented frame (the whole window) as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    // Every press and release between two frames, handed to the frames one by one.
    private readonly InputLatch _latch = new();
    private readonly Task<nint> _buttonSetter;
    private bool _hookTried, _hooked;
    private bool _ownPacing;

    /// <summary>True once every button event is heard as it comes (not only what each poll sees).</summary>
    public bool ButtonsHooked => _hooked;

    /// <summary>False: only what each poll sees (to measure what hearing every event buys).</summary>
    internal bool HearButtons { get; set; } = true;

    public InputState PollInput()
    {
        if (!_hookTried && HearButtons && _buttonSetter.IsCompleted)
        {
            _hookTried = true;
            var window = (nint)GetWindowHandle();
            _hooked = ButtonHook.Install(_buttonSetter.Result, window, down =>
            {
                var at = GetMousePosition();
                if (down) _latch.Press(at);
                else _latch.Release(at);
            });
        }
        PollInputEvents();
        Sample();
        if (_music is { } m) UpdateMusicStream(m);
        return _latch.Take();
    }

    /// <summary>What the last poll brought, into the latch: each poll's edges are gone at the next one.</summary>
    private void Sample()
    {
        if (WindowShouldClose()) _closed = true;
        var at = GetMousePosition();
        if (!_hooked && IsMouseButtonPressed(MouseButton.Left)) _latch.Press(at);
        else if (!_hooked && IsMouseButtonReleased(MouseButton.Left)) _latch.Release(at);
        else _latch.Move(at);

        // The key queue holds every press of the poll, also one let go within it.
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            foreach (var (key, rl) in Keys)
                if ((int)rl == k) _latch.KeyDown(key);
        }
        foreach (var (key, rl) in Keys)
            if (_latch.IsKeyHeld(key) && !IsKeyDown(rl)) _latch.KeyUp(key);
    }

    /// <summary>
    /// The frame loop paces the frames itself (<see cref="WaitForFrame"/>), so the wait between
    /// two frames keeps polling the window instead of sleeping inside the buffer swap.
    /// </summary>
    public void PaceFramesHere()
    {
        _ownPacing = true;
        SetTargetFPS(0);
    }

    /// <summary>Waits until <paramref name="deadline"/> (a <see cref="Stopwatch"/> timestamp), polling the window about every millisecond.</summary>
    public void WaitForFrame(long deadline)
    {
        if (!_ownPacing) return;
        while (true)
        {
            var left = (deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0) return;
            PollInputEvents();
            Sample();
            // Sleeping overshoots by a fraction of a millisecond: the last stretch only yields.
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
        }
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
        _frame = LoadColourTarget(w, h);
        // Copied 1:1 the frame needs no filtering; scaled into the window it does.
        SetTextureFilter(_frame.Texture, AtWindowSize ? TextureFilter.Point : TextureFilter.Bilinear);
        _frameW = w;
        _frameH = h;
        return true;
    }

    // Drawing in 2D never reads depth: a target without a depth buffer saves its memory and
    // the clearing of it.
    private static unsafe RenderTexture2D LoadColourTarget(int w, int h)
    {
        var id = Rlgl.LoadFramebuffer();
        if (id == 0) return LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(id);
        var tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(id, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        UnloadRenderTexture(target);
        return LoadRenderTexture(w, h);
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
        // A frame is shown whole or not at all: while pictures it shows are still being decoded,
        // the last frame stays on the window.
        LastPresentShown = PicturesReady(list);
        LastDrawnShare = 0;
        if (LastPresentShown)
        {
            FramesShown++;
            var damage = _retained.Compare(list, new Vector2(_frameW, _frameH));
            LastDrawnShare = damage.Coverage;
            if (!damage.IsEmpty)
            {
                DrawDamage(list, damage, zoom);
                _retained.Keep(list, new Vector2(_frameW, _frameH));
            }
        }
        else if (FramesShown == 0)
        {
            // Nothing drawn yet: the window stays black, not whatever the new texture holds.
            BeginTextureMode(_frame);
            ClearBackground(RlColor.Black);
            EndTextureMode();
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
            bool saved = ExportImage(shot, _screenshotPath);
            UnloadImage(shot);
            Log.Write(saved ? $"desktop: screenshot saved to {_screenshotPath}" : $"desktop: could not save the screenshot to {_screenshotPath}");
            _screenshotPath = null;
        }
        var submitted = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Seconds();
        EndDrawing();
        // The swap ends with a poll of the window: what it saw is gone after the next one.
        Sample();
        LastSwapCpuSeconds = ThreadClock.Seconds() - cpu;
        var end = Stopwatch.GetTimestamp();
        LastSubmitSeconds = (submitted - start) / (double)Stopwatch.Frequency;
        LastSwapSeconds = (end - submitted) / (double)Stopwatch.Frequency;
    }

    private readonly PictureDecoder _decoder = new();

    // Decoded pictures whose textures are still to be made (or are being made strip by strip).
    private readonly List<LazyTexture> _ready = new();
    private readonly List<LazyTexture> _waiting = new();
    private long _presents;
    private int _held;

    // A frame waits this many presents at most for its pictures; then they are finished on the spot.
    private const int MaxHeldPresents = 30;

    // Time a present may spend making textures: for the pictures it shows, then for those asked ahead.
    private const double NeededUploadMs = 3, AheadUploadMs = 1.5;

    /// <summary>False when the last present kept the frame before it because pictures were still being decoded.</summary>
    public bool LastPresentShown { get; private set; }

    /// <summary>Presents that showed their own drawing.</summary>
    public long FramesShown { get; private set; }

    /// <summary>
    /// Makes textures from what has been decoded and tells whether every picture the drawing
    /// shows has its texture; those that do not are asked for first.
    /// </summary>
    private bool PicturesReady(DrawList list)
    {
        var present = ++_presents;
        var frame = new RectangleF(0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        _waiting.Clear();
        lock (_decoder.Lock)
        {
            _decoder.PresentNumber = present;
            foreach (var c in list.Commands)
            {
                if (c.Picture?.Native is not LazyTexture t || t.Uploaded || t.Failed) continue;
                // Off the canvas it never shows.
                if (!FrameDamage.Bounds(c).IntersectsWith(frame)) continue;
                if (t.NeededAt == present) continue;
                _decoder.WantNow(t, present);
                _waiting.Add(t);
            }
            _decoder.TakeDecoded(_ready);
        }

        var start = Stopwatch.GetTimestamp();
        // What this frame shows first, then what was asked for ahead, while the time lasts.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _ready.Count; i++)
            {
                var t = _ready[i];
                var needed = t.NeededAt == present;
                if (needed != (pass == 0)) continue;
                if (!needed && !t.Prefetched && !t.Uploading)
                {
                    // Decoded for a frame that no longer shows it: the bytes stay for when it does.
                    _decoder.Discard(t);
                    _ready.RemoveAt(i--);
                    continue;
                }
                // Until a first frame is shown the window is black anyway: no reason to spread the work.
                var budget = FramesShown == 0 ? double.MaxValue : needed ? NeededUploadMs : AheadUploadMs;
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budget) continue;
                if (!t.Uploading && !_decoder.Take(t))
                {
                    _ready.RemoveAt(i--);
                    continue;
                }
                if (t.ContinueUpload(start, budget)) _ready.RemoveAt(i--);
            }
        }

        _waiting.RemoveAll(t => t.Uploaded || t.Failed);
        if (_waiting.Count == 0)
        {
            _held = 0;
            return true;
        }
        if (++_held <= MaxHeldPresents) return false;
        // Waited long enough: the rest are finished here and now.
        foreach (var t in _waiting)
        {
            _decoder.Finish(t);
            _ready.Remove(t);
            if (t.Uploading || _decoder.Take(t))
                while (!t.ContinueUpload(Stopwatch.GetTimestamp(), double.MaxValue)) { }
        }
        _held = 0;
        return true;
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
            // Its frame waited for the texture; one that failed draws nothing.
            if (!lazy.Uploaded) return;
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

    /// <summary>Pixels decoded before there is a window or an engine (decoding needs neither).</summary>
    internal sealed class DecodedAhead(Image image, bool opaque)
    {
        public readonly Image Image = image;
        public readonly bool Opaque = opaque;
    }

    /// <summary>Reads and decodes a PNG file on a worker, for a picture the very first frame shows; null when it is missing or does not decode.</summary>
    internal static Task<DecodedAhead?> DecodeAhead(string path) => Task.Run(() =>
    {
        byte[] png;
        try
        {
            if (!File.Exists(path)) return null;
            png = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return LazyTexture.Decode(png, out var image, out var opaque) ? new DecodedAhead(image, opaque) : null;
    });

    /// <summary>A picture of pixels decoded ahead; its texture is made by the first present.</summary>
    internal Picture? AddDecoded(string name, DecodedAhead? decoded)
    {
        if (decoded is null) return null;
        var lazy = new LazyTexture(name, null);
        _textures.Add(lazy);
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

    /// <summary>The music, streamed from its bytes while it plays; without an audio device nothing plays, so nothing is kept.</summary>
    public SoundClip? LoadMusic(string name, byte[] wav)
    {
        if (!WavInfo.TryRead(wav, out var info)) return null;
        return new SoundClip(name, info.Seconds) { Data = _audio ? wav : null };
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
                if (_textures.Remove(lazy) && lazy.Uploaded) UnloadTexture(lazy.Texture);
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
        _decoder.Dispose();
        foreach (var t in _ready) t.AbandonUpload();
        foreach (var t in _textures)
            if (t.Uploaded) UnloadTexture(t.Texture);
        _textures.Clear();
        if (_frameW != 0) UnloadRenderTexture(_frame);
        CloseAudioDevice();
        CloseWindow();
    }
}
