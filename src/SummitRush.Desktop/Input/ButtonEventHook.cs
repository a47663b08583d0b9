using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace SummitRush.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases as the window system delivers them. The window library keeps
/// only the button's latest state, so a click whose press and release arrive in the same poll (a fast
/// touchpad tap, or synthetic input) leaves no trace in it. On Linux the library carries its windowing
/// layer inside the same shared object without exporting it; we find the layer's "set mouse button
/// callback" entry through the object's symbol table, put our counter in front of the library's own
/// handler and pass every event on unchanged. Where that is not possible the hook stays off and the game
/// reads the button state as before.
/// </summary>
public static unsafe class ButtonEventHook
{
    // One window, one callback: the windowing layer takes a bare function pointer, so the counters that
    // pointer reaches must live in a static slot. Only the main thread touches them (events are delivered
    // inside the poll the frame loop makes).
    private static delegate* unmanaged<nint, int, int, int, void> _next;
    private static int _presses;
    private static int _releases;

    /// <summary>Whether the hook is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Presses and releases of the left button seen since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var counts = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return counts;
    }

    /// <summary>Puts the hook in front of the library's handler; returns a reason when it cannot.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return "only on 64-bit Linux";
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null) return "the window library's file was not found among the loaded objects";
            var symbols = ElfSymbols.Read(path, ["InitWindow", "glfwSetMouseButtonCallback"]);
            if (symbols.Count < 2) return "the window library carries no symbol table";
            var handle = NativeLibrary.Load(path);
            var initWindow = NativeLibrary.GetExport(handle, "InitWindow");
            var loadBase = initWindow - (nint)symbols["InitWindow"];
            var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
                (loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "there is no window yet";
            _next = setCallback(window, &OnButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1) _presses++;
            else if (action == 0) _releases++;
        }
        if (_next != null) _next(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(fileName, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
    internal static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
        {
            var bytes = File.ReadAllBytes(path);
            var found = new Dictionary<string, ulong>();
            if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
                throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
            var sectionTable = (long)U64(bytes, 0x28);
            var sectionSize = U16(bytes, 0x3A);
            var sectionCount = U16(bytes, 0x3C);
            for (var i = 0; i < sectionCount; i++)
            {
                var sh = sectionTable + (long)i * sectionSize;
                if (U32(bytes, sh + 4) != 2) continue; // the full symbol table, not the dynamic one
                var offset = (long)U64(bytes, sh + 0x18);
                var size = (long)U64(bytes, sh + 0x20);
                var link = U32(bytes, sh + 0x28);
                var entry = (long)U64(bytes, sh + 0x38);
                var strings = (long)U64(bytes, sectionTable + link * sectionSize + 0x18);
                for (var s = offset; s + entry <= offset + size && entry > 0; s += entry)
                {
                    var value = U64(bytes, s + 8);
                    if (value == 0) continue;
                    var name = CString(bytes, strings + U32(bytes, s));
                    if (names.Contains(name)) found[name] = value;
                }
            }
            return found;
        }

        private static ushort U16(byte[] b, long at) => Unsafe.ReadUnaligned<ushort>(ref b[at]);
        private static uint U32(byte[] b, long at) => Unsafe.ReadUnaligned<uint>(ref b[at]);
        private static ulong U64(byte[] b, long at) => Unsafe.ReadUnaligned<ulong>(ref b[at]);

        private static string CString(byte[] b, long at)
        {
            var end = at;
            while (end < b.Length && b[end] != 0) end++;
            return Encoding.ASCII.GetString(b, (int)at, (int)(end - at));
        }
    }
}
