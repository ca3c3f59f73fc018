using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Talvero.Platform;

namespace Talvero.Desktop.Raylib;

/// <summary>
/// Hears every mouse-button event the window system delivers, as it is delivered. Raylib keeps
/// only the button's state at each poll, so a press let go before the next poll leaves no
/// trace there. Its window layer (GLFW, built into libraylib.so) calls one function for each
/// event; that layer is not exported, so its function to set that callback is found by name in
/// the library file's own symbol table, checked against the loaded image, and our callback set
/// in front of raylib's, which it calls first. Where the library carries no symbol table (or
/// anything does not match) nothing is hooked and the backend falls back to what polling sees.
/// </summary>
internal static unsafe partial class ButtonHook
{
    private const string SetterName = "glfwSetMouseButtonCallback";

    // A known export, to find the library and check the file is the image loaded.
    private const string AnchorName = "PollInputEvents";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibs;
    private static Action<bool>? _sink;

    /// <summary>Where the setter is in this process, or 0 when it cannot be found. Reads the library file: call it off the frame.</summary>
    public static nint FindSetter()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return 0;
            if (!NativeLibrary.TryGetExport(lib, AnchorName, out var anchor)) return 0;
            DlInfo info;
            if (DlAddr(anchor, &info) == 0 || info.FileName == 0 || info.Base == 0) return 0;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return 0;
            var symbols = ElfSymbols.Read(path, SetterName, AnchorName);
            if (!symbols.TryGetValue(SetterName, out var setter) || !symbols.TryGetValue(AnchorName, out var anchorAt)) return 0;
            // The file on disk is the image in memory only if the export sits where its symbol says.
            if (info.Base + (nint)anchorAt != anchor) return 0;
            return info.Base + (nint)setter;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return 0;
        }
    }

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

/// <summary>Looks functions up by name in the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymTab = 2, SymbolSize = 24, FunctionType = 2;

    // More than any build of the library holds; a file that claims more is not one to read.
    private const long MaxTableBytes = 64L * 1024 * 1024;

    /// <summary>The values (addresses relative to the load base) of the named defined functions found.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = names.Select(n => (Name: n, Bytes: System.Text.Encoding.ASCII.GetBytes(n + "\0"))).ToArray();
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        ReadOnlySpan<byte> magic = [0x7f, (byte)'E', (byte)'L', (byte)'F'];
        if (file.Read(header) != 64 || !header[..4].SequenceEqual(magic)) return found;
        // 64-bit, little-endian only.
        if (header[4] != 2 || header[5] != 1) return found;
        var sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(header[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (entrySize < 64 || count == 0 || sectionsAt <= 0 || sectionsAt + (long)entrySize * count > file.Length) return found;

        var sections = ReadAt(file, sectionsAt, entrySize * count);
        for (var i = 0; i < count; i++)
        {
            var s = sections.AsSpan(i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymTab) continue;
            var at = BinaryPrimitives.ReadInt64LittleEndian(s[0x18..]);
            var size = BinaryPrimitives.ReadInt64LittleEndian(s[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            if (link >= count || size <= 0 || size > MaxTableBytes) continue;
            var str = sections.AsSpan(link * entrySize, entrySize);
            var strAt = BinaryPrimitives.ReadInt64LittleEndian(str[0x18..]);
            var strSize = BinaryPrimitives.ReadInt64LittleEndian(str[0x20..]);
            if (strSize <= 0 || strSize > MaxTableBytes || at + size > file.Length || strAt + strSize > file.Length) continue;
            var table = ReadAt(file, at, (int)size);
            var strings = ReadAt(file, strAt, (int)strSize);
            for (var o = 0; o + SymbolSize <= table.Length; o += SymbolSize)
            {
                var sym = table.AsSpan(o, SymbolSize);
                if ((sym[4] & 0xf) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]) == 0) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var name = strings.AsSpan(nameAt);
                foreach (var (n, bytes) in wanted)
                    if (name.StartsWith(bytes)) found.TryAdd(n, BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]));
            }
        }
        return found;
    }

    private static byte[] ReadAt(FileStream file, long at, int length)
    {
        var bytes = new byte[length];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }
}
