using System.Runtime.InteropServices;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// The few calls of the window library's own GLFW that Raylib does not pass on: the mouse
/// button callback (Raylib keeps only the button's state at the end of a poll, so a press and
/// release inside one frame vanish) and the monitors' work areas. libraylib.so links GLFW in
/// without exporting it, so the functions are found by name in the library file's symbol
/// table and called at that offset from where the library is loaded. Where the table is not
/// there (a stripped build, another platform) every call reports that it is not available.
/// </summary>
internal static unsafe partial class GlfwNative
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint fname, fbase, sname, saddr;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);

    private static bool _looked;
    private static delegate* unmanaged<nint> _getCurrentContext;
    private static delegate* unmanaged<nint, nint, nint> _setMouseButtonCallback;
    private static delegate* unmanaged<int*, nint*> _getMonitors;
    private static delegate* unmanaged<nint, int*, int*, int*, int*, void> _getMonitorWorkarea;

    public static bool available
    {
        get
        {
            Look();
            return _getCurrentContext != null;
        }
    }

    /// <summary>The GL context's window, the one Raylib opened; 0 before it is open.</summary>
    public static nint CurrentWindow() => available ? _getCurrentContext() : 0;

    /// <summary>Sets the window's mouse button callback; returns the one it replaces (call it on).</summary>
    public static nint SetMouseButtonCallback(nint window, delegate* unmanaged<nint, int, int, int, void> callback)
    {
        if (!available || _setMouseButtonCallback == null || window == 0) return 0;
        return _setMouseButtonCallback(window, (nint)callback);
    }

    /// <summary>Each monitor's work area (the desktop less its panels and task bars), or null when unknown.</summary>
    public static List<ScreenRect>? WorkAreas()
    {
        if (!available || _getMonitors == null || _getMonitorWorkarea == null) return null;
        int count = 0;
        var monitors = _getMonitors(&count);
        if (monitors == null || count <= 0) return null;
        var areas = new List<ScreenRect>(count);
        for (int i = 0; i < count; i++)
        {
            int x, y, w, h;
            _getMonitorWorkarea(monitors[i], &x, &y, &w, &h);
            if (w > 0 && h > 0) areas.Add(new ScreenRect(x, y, w, h));
        }
        return areas.Count > 0 ? areas : null;
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var known)) return;
            if (DlAddr(known, out var info) == 0 || info.fname == 0) return;
            var path = Marshal.PtrToStringUTF8(info.fname);
            if (path is null || !File.Exists(path)) return;
            var symbols = ElfSymbols.Read(path, "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea");
            if (symbols is null) return;
            nint At(string name) => symbols.TryGetValue(name, out var offset) && offset != 0 ? info.fbase + (nint)offset : 0;
            _setMouseButtonCallback = (delegate* unmanaged<nint, nint, nint>)At("glfwSetMouseButtonCallback");
            _getMonitors = (delegate* unmanaged<int*, nint*>)At("glfwGetMonitors");
            _getMonitorWorkarea = (delegate* unmanaged<nint, int*, int*, int*, int*, void>)At("glfwGetMonitorWorkarea");
            _getCurrentContext = (delegate* unmanaged<nint>)At("glfwGetCurrentContext");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _getCurrentContext = null;
        }
    }
}
