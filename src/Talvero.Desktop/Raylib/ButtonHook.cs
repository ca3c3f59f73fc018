using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Talvero.Platform;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// Hears every mouse-button event the window system delivers, as it is delivered. Raylib keeps
/// only the button's state at each poll, so a press let go before the next poll leaves no
/// trace there. Its window layer calls one function for each event: ours is set in front of
/// raylib's (<see cref="WindowLayer"/>), which it calls first. Where the setter is not found
/// nothing is hooked and the backend falls back to what polling sees.
/// </summary>
internal static unsafe class ButtonHook
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibs;
    private static Action<bool>? _sink;

    /// <summary>Sets our callback on the window (main thread); <paramref name="onButton"/> gets true for a press, false for a release of the left button.</summary>
    public static bool Install(nint setter, nint window, Action<bool> onButton)
    {
        if (setter == 0 || window == 0) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        _sink = onButton;
        _raylibs = set(window, &OnButton);
        // Raylib always sets its own; none there means this is not the window layer we know.
        if (_raylibs != null) return true;
        set(window, null);
        _sink = null;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Raylib's first: its state (and the pointer position it keeps) stays as it was.
        if (_raylibs != null) _raylibs(window, button, action, mods);
        // Nothing may be thrown back into the window layer.
        try
        {
            if (button == 0 && action is 0 or 1) _sink?.Invoke(action == 1);
        }
        catch (Exception e)
        {
            Log.Write($"desktop: a pointer press could not be kept: {e.Message}");
        }
    }
}
