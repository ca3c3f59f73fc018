using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// Hears when the window system asks for the window to be drawn again: without a compositor
/// X keeps no copy of a window's pixels, so a part another window covered, or the whole window
/// back from being minimised, is blank until it is drawn again. Raylib draws every frame and
/// sets no callback for it; a backend that leaves a still frame on the window needs to know.
/// </summary>
internal static unsafe class RefreshHook
{
    private static delegate* unmanaged[Cdecl]<nint, void> _before;
    private static int _asked;

    /// <summary>Sets our callback on the window (main thread); false when the setter was not found.</summary>
    public static bool Install(nint setter, nint window)
    {
        if (setter == 0 || window == 0) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)setter;
        _before = set(window, &OnRefresh);
        // A request that came before the callback was set went unheard: one copy answers it.
        Volatile.Write(ref _asked, 1);
        return true;
    }

    /// <summary>True when the window was asked to be drawn again since the last call.</summary>
    public static bool TakeAsked() => Interlocked.Exchange(ref _asked, 0) != 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        if (_before != null) _before(window);
        Volatile.Write(ref _asked, 1);
    }
}
