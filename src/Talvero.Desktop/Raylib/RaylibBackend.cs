using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Talvero.Platform;
using static Raylib_cs.Raylib;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// The engine's backend on a real window: draws the design frame into a render texture kept
/// from frame to frame and letterboxes it into the window; input, pictures, fonts and sound
/// through Raylib. Each frame draws again only where its drawing differs from the last one's,
/// and only what shows there: a software renderer pays for every pixel it fills.
/// </summary>
public sealed unsafe partial class RaylibBackend : IBackend
{
    /// <summary>The system font used until the game registers its own.</summary>
    public const string FallbackFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const int VoicesPerSound = 4;

    private RenderTexture2D _frame;
    private int _frameW, _frameH;
    private readonly HashSet<LazyTexture> _textures = new();
    private readonly Dictionary<SoundClip, List<Sound>> _voices = new();
    private readonly RaylibFonts _fonts = new();
    // Opened beside the window: the sound system's start takes its own time, and the window
    // need not wait for it.
    private readonly Task<bool> _audioOpened;
    private Music? _music;
    private GCHandle _musicBytes;
    private string? _screenshotPath;
    private bool _disposed;

    /// <summary>Opens the window (1280x720, resizable) and the audio device when there is one.</summary>
    public RaylibBackend(string title = "Talvero", int width = 1280, int height = 720, bool quiet = true)
    {
        if (quiet) SetTraceLogLevel(TraceLogLevel.Warning);
        // Without a sound card the device is not ready; every sound call then stays silent.
        _audioOpened = Task.Run(() =>
        {
            InitAudioDevice();
            return (bool)IsAudioDeviceReady();
        });
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(width, height, title);
        DisplayCheck.LetGo();
        // Without a display, or without OpenGL on it, there is no window: any further call would crash.
        if (!IsWindowReady())
        {
            if (AudioReady) CloseAudioDevice();
            throw new NoWindowException();
        }
        SetWindowMinSize(640, 360);
        // Escape is the game's return key, never a way out.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(60);
        _windowLayer = Task.Run(WindowLayer.Find);
    }

    /// <summary>Whether sound plays; waits for the device to have been opened.</summary>
    public bool AudioReady => _audioOpened.GetAwaiter().GetResult();

    public Vector2 WindowSize => new(GetScreenWidth(), GetScreenHeight());

    // Raylib keeps the close request only until its next poll, so it is kept here.
    public bool QuitRequested => _closed || (_closed = WindowShouldClose());

    private bool _closed;

    /// <summary>Seconds spent in the last Present inside EndDrawing (buffer swap and the wait for the frame rate).</summary>
    public double LastSwapSeconds { get; private set; }

    /// <summary>CPU seconds of the calling thread inside the last Present's EndDrawing (its share of the swap).</summary>
    public double LastSwapCpuSeconds { get; private set; }

    /// <summary>Saves the next presented frame (the whole window) as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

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
        if (_stillLeft + _copiesAsked > 0)
            Log.Write($"desktop: {_stillLeft} still presents left the window as it was, {_copiesAsked} copied it again at the window system's asking");
        _fonts.Dispose();
        _decoder.Dispose();
        foreach (var t in _ready) t.AbandonUpload();
        foreach (var t in _textures)
            if (t.Uploaded) FreeTextures(t);
        _textures.Clear();
        if (_frameW != 0) UnloadRenderTexture(_frame);
        if (AudioReady) CloseAudioDevice();
        CloseWindow();
    }
}
