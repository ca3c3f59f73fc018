using Talvero.Desktop.Demo;
using Talvero.Desktop.Raylib;
using Talvero.Platform;

namespace Talvero.Desktop;

/// <summary>Opens the window, starts the engine on it, shows a scene and runs the loop to an orderly end.</summary>
public static class DesktopRunner
{
    /// <summary>Runs the window; <paramref name="firstScene"/> builds and loads the first scene on the fresh engine.</summary>
    public static int Run(DesktopOptions options, Action<Engine> firstScene)
    {
        using var backend = new RaylibBackend { AtWindowSize = !options.DesignFrame };
        using var engine = Engine.Create(backend);
        Log.Write(backend.AudioReady ? "desktop: audio device ready" : "desktop: no audio device; sound stays silent");
        Application.Quitting += () => Log.Write("desktop: quitting");
        firstScene(engine);

        var loop = new GameLoop(engine, backend) { MaxFrames = options.Frames };
        if (options.EngineBench || options.Stats) loop.Stats = new FrameStats();
        loop.AfterFrame = frame =>
        {
            if (frame == 60) Log.Write("desktop: ready");
            if (options.ScreenshotPath != null && frame + 1 == options.ScreenshotFrame) backend.RequestScreenshot(options.ScreenshotPath);
        };
        loop.Run();
        if (backend.QuitRequested) Log.Write("desktop: the window was closed");
        if (loop.Stats != null) Log.Write($"engine-bench: {loop.Stats.Summary()}");
        Log.Write($"desktop: stopped after {loop.FramesRun} frames");
        return 0;
    }

    /// <summary>The engine demo: art from code, the fallback font, a scene with cards, text and a button.</summary>
    public static void ShowDemo(Engine engine)
    {
        LoadFallbackFont(DemoScene.Title);
        DemoScene.Register();
        DemoScene.LoadArt();
        Camera.Main.Background = new Color(0.02f, 0.1f, 0.06f);
        engine.LoadScene(DemoScene.Build());
    }

    /// <summary>The window benchmark: 60 sprites, 20 texts changing every frame.</summary>
    public static void ShowBench(Engine engine)
    {
        LoadFallbackFont();
        BenchScene.Register();
        Assets.AddPicture("demo/card", DemoArt.CardFace());
        engine.LoadScene(BenchScene.Build("demo/card"));
    }

    /// <summary>Loads the system's DejaVu Sans as the game font (until the bundles bring their own).</summary>
    public static void LoadFallbackFont(string? extraText = null)
    {
        if (!File.Exists(RaylibBackend.FallbackFontPath)) return;
        Assets.AddFont("font/main", File.ReadAllBytes(RaylibBackend.FallbackFontPath), extraText);
    }
}
