// Which OpenGL renderer draws the window, as the driver names itself (glGetString(GL_RENDERER)),
// read once the window's context is current. A software renderer (Mesa's llvmpipe and softpipe,
// Windows' Basic Render Driver, Apple's software renderer) draws every pixel on the CPU: there the
// 3D picture starts small (RenderScale.SoftwareStart) unless the player chose a step.
using System.Runtime.InteropServices;

namespace Skyglide.Desktop.Window;

public static class GlRenderer
{
    const uint Renderer = 0x1F01;

    /// <summary>The renderer's name, or null where the OpenGL library or its answer cannot be had.</summary>
    public static unsafe string? Name()
    {
        foreach (var library in Libraries())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var entry)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)entry)(Renderer);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    /// <summary>Whether a renderer by this name draws on the CPU.</summary>
    public static bool IsSoftware(string? name) =>
        name is not null && Software.Any(word => name.Contains(word, StringComparison.OrdinalIgnoreCase));

    static readonly string[] Software = ["llvmpipe", "softpipe", "swrast", "Software Rasterizer", "Basic Render Driver", "Apple Software Renderer", "GDI Generic"];

    static string[] Libraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
