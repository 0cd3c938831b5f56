using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>
/// Functions of the windowing layer linked into the window library that the library itself does not export,
/// found in the library file's full symbol table.
/// </summary>
/// <remarks>
/// The file is checked against the image in memory first: an exported function of the same file must sit
/// where the table says. A library without that table (stripped), a file that moved, or another system
/// leaves every function unfound, and the callers keep to what the library exports.
/// </remarks>
internal static unsafe partial class WindowLibrary
{
    /// <summary>The windowing-layer functions looked up, in one pass over the table.</summary>
    static readonly string[] Names =
    [
        "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwSetWindowRefreshCallback",
        "glfwWaitEventsTimeout", "glfwWaitEvents", "glfwPostEmptyEvent",
    ];

    const string Anchor = "GetWindowHandle";

    static Dictionary<string, nint>? found;

    /// <summary>The open window's handle in the windowing layer; 0 before <see cref="TryFind"/> succeeded.</summary>
    public static nint Window { get; private set; }

    /// <summary>Looks the functions up once the window is open; false when none can be had here.</summary>
    public static bool TryFind()
    {
        if (found is not null) return found.Count > 0;
        found = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0 || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
            if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return false;
            if (DlAddr(anchor, out var info) == 0 || info.FileName == 0 || info.Base == 0) return false;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path)) return false;
            var symbols = ElfSymbols.Find(path, [.. Names, Anchor]);
            if (!symbols.TryGetValue(Anchor, out var anchorValue) || info.Base + (nint)anchorValue != anchor) return false;
            foreach (var (name, value) in symbols)
                if (name != Anchor) found[name] = info.Base + (nint)value;
            Window = window;
            return found.Count > 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>The address of a function of <see cref="Names"/>, or 0 when it was not found.</summary>
    public static nint Function(string name) => found is not null && found.TryGetValue(name, out var a) ? a : 0;

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);
}
