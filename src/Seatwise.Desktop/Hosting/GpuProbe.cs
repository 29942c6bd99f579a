using System.Runtime.InteropServices;
using Raylib_cs;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// Asks the GL driver who renders. Multisampling has to be chosen before a window exists and is ruinous
/// on a software renderer, so the host remembers the answer between runs and reopens its window only
/// when the renderer it finds disagrees with the one it guessed.
/// </summary>
public static unsafe class GpuProbe
{
    private const uint GlRenderer = 0x1F01;

    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>Multisampling is for a renderer known to be a real GPU.</summary>
    public static bool WantsMultisampling(bool allowed, string? renderer) =>
        allowed && !string.IsNullOrEmpty(renderer) && !IsSoftware(renderer);

    /// <summary>The GL renderer string of the current context, or null when it cannot be read.</summary>
    public static string? CurrentRenderer()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }
}
