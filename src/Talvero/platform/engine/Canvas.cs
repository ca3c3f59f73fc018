using System.Numerics;

namespace Talvero.Platform;

/// <summary>The 1920x1080 design canvas, scaled to fit the window and letterboxed.</summary>
public static class Canvas
{
    public const int DesignWidth = 1920;
    public const int DesignHeight = 1080;

    /// <summary>The window size in pixels (the backend's, read each frame).</summary>
    public static Vector2 WindowSize { get; internal set; } = new(1280, 720);

    /// <summary>Window pixels per canvas pixel.</summary>
    public static float Scale
    {
        get
        {
            var s = MathF.Min(WindowSize.X / DesignWidth, WindowSize.Y / DesignHeight);
            return s > 0 ? s : 1f;
        }
    }

    /// <summary>The window pixel of the canvas's top-left corner.</summary>
    public static Vector2 Offset => (WindowSize - new Vector2(DesignWidth, DesignHeight) * Scale) / 2f;

    /// <summary>A window pixel on the canvas (pixels, origin at the centre, y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var p = (screen - Offset) / Scale;
        return new Vector2(p.X - DesignWidth / 2f, DesignHeight / 2f - p.Y);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var p = new Vector2(canvas.X + DesignWidth / 2f, DesignHeight / 2f - canvas.Y);
        return p * Scale + Offset;
    }

    /// <summary>A centred canvas point as a top-left, y-down pixel of the design frame (what backends draw in).</summary>
    public static Vector2 ToFrame(Vector2 canvas) => new(canvas.X + DesignWidth / 2f, DesignHeight / 2f - canvas.Y);
}
