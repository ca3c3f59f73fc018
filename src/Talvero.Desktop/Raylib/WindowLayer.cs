using System.Runtime.InteropServices;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// Functions of raylib's window layer (GLFW, built into libraylib.so and not exported), found by
/// name in the library file's own symbol table and checked against the loaded image. Where the
/// library carries no symbol table, or anything does not match, none is found (0) and the
/// backend goes without what each would have given.
/// </summary>
internal static unsafe partial class WindowLayer
{
    /// <summary>Where the window layer's callback setters are in this process; 0 for one not found.</summary>
    public readonly record struct Setters(nint MouseButton, nint Refresh);

    private const string MouseButtonName = "glfwSetMouseButtonCallback";
    private const string RefreshName = "glfwSetWindowRefreshCallback";

    // A known export, to find the library and check the file is the image loaded.
    private const string AnchorName = "PollInputEvents";

    /// <summary>Reads the library file: call it off the frame.</summary>
    public static Setters Find()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return default;
            if (!NativeLibrary.TryGetExport(lib, AnchorName, out var anchor)) return default;
            DlInfo info;
            if (DlAddr(anchor, &info) == 0 || info.FileName == 0 || info.Base == 0) return default;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return default;
            var symbols = ElfSymbols.Read(path, MouseButtonName, RefreshName, AnchorName);
            // The file on disk is the image in memory only if the export sits where its symbol says.
            if (!symbols.TryGetValue(AnchorName, out var anchorAt) || info.Base + (nint)anchorAt != anchor) return default;
            var loadedAt = info.Base;
            return new Setters(At(MouseButtonName), At(RefreshName));

            nint At(string name) => symbols.TryGetValue(name, out var offset) ? loadedAt + (nint)offset : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return default;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, DlInfo* info);
}
