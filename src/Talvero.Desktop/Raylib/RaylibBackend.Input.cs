using System.Diagnostics;
using Raylib_cs;
using Talvero.Platform;
using static Raylib_cs.Raylib;

namespace Talvero.Desktop.Raylib;

// Input: every press and release heard as it comes, and the frame pacing that polls while it waits.
public sealed unsafe partial class RaylibBackend
{
    // Every press and release between two frames, handed to the frames one by one.
    private readonly InputLatch _latch = new();
    private readonly Task<WindowLayer.Setters> _windowLayer;
    private bool _hookTried, _hooked;
    private bool _ownPacing;

    /// <summary>True once every button event is heard as it comes (not only what each poll sees).</summary>
    public bool ButtonsHooked => _hooked;

    /// <summary>False: only what each poll sees (to measure what hearing every event buys).</summary>
    internal bool HearButtons { get; set; } = true;

    public InputState PollInput()
    {
        if (!_hookTried && _windowLayer.IsCompleted)
        {
            _hookTried = true;
            var window = (nint)GetWindowHandle();
            var setters = _windowLayer.Result;
            _hooked = HearButtons && ButtonHook.Install(setters.MouseButton, window, down =>
            {
                var at = GetMousePosition();
                if (down) _latch.Press(at);
                else _latch.Release(at);
            });
            _hearsRefresh = RefreshHook.Install(setters.Refresh, window);
            Log.Write(_hearsRefresh ? "desktop: still frames leave the window as it is" : "desktop: still frames are copied to the window again (its redraw requests are not heard)");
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
}
