using System.Numerics;

namespace Talvero.Platform;

/// <summary>The keys the game reads. Escape is the return key.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F11,
}

/// <summary>What the backend saw since the last poll.</summary>
public struct InputState
{
    /// <summary>The pointer in window pixels.</summary>
    public Vector2 Pointer;

    public bool PointerHeld;

    /// <summary>Went down since the last poll (may be set together with <see cref="PointerReleased"/> for a quick tap).</summary>
    public bool PointerPressed;

    public bool PointerReleased;

    /// <summary>Bit per <see cref="Key"/>.</summary>
    public uint KeysHeld;

    public uint KeysPressed;
    public uint KeysReleased;
}

/// <summary>This frame's input, polled at the start of the frame.</summary>
public static class Input
{
    private static InputState _state = new() { Pointer = new Vector2(-1, -1) };

    /// <summary>The pointer in window pixels.</summary>
    public static Vector2 PointerPosition => _state.Pointer;

    /// <summary>The pointer on the design canvas (pixels, origin at the centre, y up).</summary>
    public static Vector2 PointerCanvasPosition => Canvas.ScreenToCanvas(_state.Pointer);

    /// <summary>The pointer in world units through the main camera.</summary>
    public static Vector2 PointerWorldPosition => Camera.Main.ScreenToWorld(_state.Pointer);

    /// <summary>Whether pointer button <paramref name="button"/> is held (only button 0 exists).</summary>
    public static bool GetPointer(int button) => button == 0 && (_state.PointerHeld || _state.PointerPressed);

    public static bool GetPointerDown(int button) => button == 0 && _state.PointerPressed;

    public static bool GetPointerUp(int button) => button == 0 && _state.PointerReleased;

    public static bool GetKey(Key key) => (_state.KeysHeld & Bit(key)) != 0 || GetKeyDown(key);

    public static bool GetKeyDown(Key key) => (_state.KeysPressed & Bit(key)) != 0;

    public static bool GetKeyUp(Key key) => (_state.KeysReleased & Bit(key)) != 0;

    internal static uint Bit(Key key) => 1u << (int)key;

    internal static void Apply(InputState state) => _state = state;

    internal static void Reset() => _state = new InputState { Pointer = new Vector2(-1, -1) };
}
