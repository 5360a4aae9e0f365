using System.Runtime.InteropServices;
using Raylib_cs;

namespace Valet.Desktop.Rendering;

/// <summary>
/// Clears the back buffer's colour, depth and stencil in one call. The window library clears
/// colour and depth only; with the usual packed 24-bit depth and 8-bit stencil buffer, a software
/// GL driver then has to keep each pixel's stencil byte and rewrites the buffer word by word, which
/// here cost more than clearing the colour. Nothing reads the stencil, so clearing it as well gives
/// the same picture and lets the driver fill the whole buffer at once. Where the system's GL library
/// cannot be found, the window library's own clear is used.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    /// <summary>The mask the next clear uses.</summary>
    public const uint Everything = ColorBufferBit | DepthBufferBit | StencilBufferBit;

    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    /// <summary>True when the clear goes through the system's GL library (stencil included).</summary>
    public static bool ClearsStencil => GlClear != null;

    /// <summary>Clears colour (to <paramref name="color"/>), depth and stencil of what is drawn into.</summary>
    public static void Clear(Color color)
    {
        if (GlClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }

        // as the window library's clear: colour in 0..1, no batch sent first
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(Everything);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear)
            ? (delegate* unmanaged<uint, void>)clear
            : null;
    }
}
