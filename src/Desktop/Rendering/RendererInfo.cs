using System.Runtime.InteropServices;
using Raylib_cs;

namespace DepartureHall.Desktop.Rendering;

/// <summary>
/// Names the OpenGL implementation in use (vendor, renderer, version), for the start-up log line: it tells at
/// once whether a report came from a real GPU or a software rasterizer. Reads glGetString from the system's
/// GL library, which the window has already loaded and made current on this thread.
/// </summary>
public static unsafe class RendererInfo
{
    private const uint VendorName = 0x1F00;
    private const uint RendererName = 0x1F01;
    private const uint VersionName = 0x1F02;

    public static string Describe()
    {
        var api = "rlgl " + Rlgl.GetVersion();
        var getString = FindGlGetString();
        if (getString == null) return $"{api} (driver strings unavailable)";
        return $"{api} via {Read(getString, RendererName)}, {Read(getString, VendorName)}, GL {Read(getString, VersionName)}";
    }

    private static string Read(delegate* unmanaged<uint, byte*> getString, uint name)
    {
        var text = getString(name);
        return text == null ? "?" : Marshal.PtrToStringUTF8((nint)text) ?? "?";
    }

    private static delegate* unmanaged<uint, byte*> FindGlGetString()
    {
        string[] candidates = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in candidates)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var export))
                return (delegate* unmanaged<uint, byte*>)export;
        }
        return null;
    }
}
