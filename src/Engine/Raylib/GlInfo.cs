using System.Runtime.InteropServices;

namespace PocketPitch.Engine;

/// <summary>
/// What raylib does not pass on of the window's GL context: the renderer's name, the samples per pixel of the
/// window, and a flush. Taken from the system's GL library with the window's context current.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01, GlSamples = 0x80A9;

    private static readonly delegate* unmanaged<uint, byte*> getString;
    private static readonly delegate* unmanaged<uint, int*, void> getIntegerv;
    private static readonly delegate* unmanaged<void> flush;

    static GlInfo()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)
                && NativeLibrary.TryGetExport(lib, "glGetString", out var s)
                && NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var i))
            {
                getString = (delegate* unmanaged<uint, byte*>)s;
                getIntegerv = (delegate* unmanaged<uint, int*, void>)i;
                if (NativeLibrary.TryGetExport(lib, "glFlush", out var f)) flush = (delegate* unmanaged<void>)f;
                return;
            }
    }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a card's name), or none when unreadable.</summary>
    public static string? Renderer()
    {
        if (getString == null) return null;
        var p = getString(GlRenderer);
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }

    /// <summary>
    /// Hands what was drawn so far to the renderer without waiting for it: a software renderer starts its raster
    /// threads on it while the frame goes on. raylib's own pending batch goes first.
    /// </summary>
    public static void Flush()
    {
        if (flush == null) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        flush();
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 when it is not multisampled), or none when unreadable.</summary>
    public static int? WindowSamples()
    {
        if (getIntegerv == null) return null;
        int n = 0;
        getIntegerv(GlSamples, &n);
        return n;
    }
}
