namespace Talvero.Platform;

/// <summary>The frame clock. Fixed within a frame; the time scale is its rate for waits and tweens.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>This frame's length in scaled game time.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>This frame's length in real time.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>The rate of game time: 0 freezes waits and tweens (never input or Update). A change counts from the next frame.</summary>
    public static float TimeScale
    {
        get => HeldStill ? 0f : _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>
    /// Game time stands still (the time scale reads 0) while something covers the whole game,
    /// such as a full-window ad. A scale set meanwhile is kept and applies once released, so
    /// a dialog's pause or a screen's reset is neither lost nor undone.
    /// </summary>
    public static bool HeldStill { get; set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since the engine started (the first frame is 1).</summary>
    public static long FrameCount { get; private set; }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        GameTime += DeltaTime;
        _realtime += unscaledDelta;
        RealtimeSinceStartup = (float)_realtime;
    }

    private static double _realtime;

    internal static void Reset()
    {
        _timeScale = 1f;
        HeldStill = false;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        GameTime = 0;
        _realtime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
    }
}
