using System.Runtime.InteropServices;

namespace Talvero.Desktop;

/// <summary>
/// Whether there is a display to open the window on, and what to tell the player when there is
/// none. Raylib does not stop when it cannot open its window: it goes on into OpenGL calls
/// that are not there and the process dies of a segmentation fault. So before the window is
/// made, the same things GLFW will need are looked at here: a display named, X11's library,
/// the display answering with GLX, and an OpenGL library.
/// </summary>
public static unsafe partial class DisplayCheck
{
    /// <summary>
    /// Why the window cannot be opened, as the message to print, or null when it can be tried;
    /// then the check's connection stays open until <see cref="LetGo"/>.
    /// </summary>
    public static string? Problem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = env("DISPLAY");
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)) return NoDisplayNamed;
        // This build's window goes through X11 only; on Wayland that is XWayland's DISPLAY.
        if (string.IsNullOrEmpty(display)) return Message(env, "chỉ có WAYLAND_DISPLAY, không có DISPLAY", "only WAYLAND_DISPLAY is set, not DISPLAY", XWayland);
        if (!NativeLibrary.TryLoad(X11, out _))
            return Message(env, "thiếu thư viện X11", "the X11 library is missing", X11Library);

        // First, as GLFW does it: Xlib wants it before any other call.
        XInitThreads();
        var connection = XOpenDisplay(display);
        if (connection == 0) return Message(env, "màn hình không trả lời", "the display does not answer", Xvfb);
        var problem = Asked(connection, env);
        if (problem != null)
        {
            XCloseDisplay(connection);
            return problem;
        }
        LetGo();
        _held = connection;
        return null;
    }

    private static string? Asked(nint connection, Func<string, string?> env)
    {
        // Asked of the X server itself: loading the OpenGL driver here would cost the start-up
        // as much again as the window's own.
        int opcode, eventBase, errorBase;
        if (XQueryExtension(connection, "GLX", &opcode, &eventBase, &errorBase) == 0)
            return Message(env, "màn hình không có OpenGL (GLX)", "the display offers no OpenGL (GLX)", OpenGlDrivers);
        if (!GlLibraries.Any(name => NativeLibrary.TryLoad(name, out _)))
            return Message(env, "thiếu thư viện OpenGL", "no OpenGL library is installed", OpenGlDrivers);
        return null;
    }

    // The check's connection, kept open until the window has its own: an X server with no
    // other client (Xvfb, xvfb-run) starts itself over when its last client leaves, and the
    // window's connection would wait for that.
    private static nint _held;

    /// <summary>Closes the connection the check kept open; called once the window's own is open.</summary>
    public static void LetGo()
    {
        var held = Interlocked.Exchange(ref _held, 0);
        if (held != 0) XCloseDisplay(held);
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* opcode, int* eventBase, int* errorBase);

    // The names GLFW tries, in its order.
    private static readonly string[] GlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    private static readonly (string Vi, string En) Xvfb =
        ("bật máy chủ X, hoặc cài Xvfb (apt install xvfb) rồi chạy trò chơi bằng xvfb-run",
         "start the X server, or install Xvfb (apt install xvfb) and run the game under xvfb-run");
    private static readonly (string Vi, string En) XWayland =
        ("bật XWayland (apt install xwayland)", "enable XWayland (apt install xwayland)");
    private static readonly (string Vi, string En) X11Library =
        ("cài thư viện X11 (apt install libx11-6)", "install the X11 library (apt install libx11-6)");
    private static readonly (string Vi, string En) OpenGlDrivers =
        ("cài trình điều khiển OpenGL (apt install libgl1 libglx-mesa0 libgl1-mesa-dri)",
         "install the OpenGL drivers (apt install libgl1 libglx-mesa0 libgl1-mesa-dri)");

    private const string NoDisplayNamed =
        "Talvero cần một màn hình đồ hoạ, nhưng cả DISPLAY (X11) lẫn WAYLAND_DISPLAY (Wayland) đều chưa được đặt. " +
        "Hãy mở trò chơi trong một phiên làm việc đồ hoạ, hoặc cài Xvfb (apt install xvfb) rồi chạy nó bằng xvfb-run.\n" +
        "Talvero needs a graphical display, but neither DISPLAY (X11) nor WAYLAND_DISPLAY (Wayland) is set. " +
        "Start the game inside a desktop session, or install Xvfb (apt install xvfb) and run it under xvfb-run.";

    /// <summary>The message when a display is named but the window could not be opened on it.</summary>
    public static string CouldNotOpen(Func<string, string?> env) =>
        Message(env, "màn hình không trả lời hoặc không có OpenGL", "the display did not answer or offers no OpenGL", OpenGlDrivers);

    private static string Message(Func<string, string?> env, string vietnamese, string english, (string Vi, string En) fix)
    {
        var where = $"DISPLAY={Shown(env("DISPLAY"))}, WAYLAND_DISPLAY={Shown(env("WAYLAND_DISPLAY"))}";
        return $"Talvero không mở được cửa sổ ({where}): {vietnamese}. Hãy kiểm tra DISPLAY / WAYLAND_DISPLAY, rồi {fix.Vi}.\n" +
               $"Talvero could not open its window ({where}): {english}. Check DISPLAY / WAYLAND_DISPLAY, then {fix.En}.";
    }

    private static string Shown(string? value) => string.IsNullOrEmpty(value) ? "(unset)" : value;
}

/// <summary>Raylib could not open the window: no display answered, or it has no OpenGL.</summary>
public sealed class NoWindowException : Exception
{
    public NoWindowException()
        : base("the window could not be opened")
    {
    }
}
