using System.Runtime.InteropServices;

namespace Valet.Desktop.Text;

/// <summary>
/// Makes a one-channel texture read as white with the channel as its alpha, so that a font atlas
/// needs one byte a pixel instead of the two of a grey-and-alpha image whose grey is always full.
/// The window library has no call for a texture's swizzle; the GL call is looked up in the system's
/// GL library. Where it cannot be found, <see cref="Available"/> is false and atlases stay two-channel.
/// </summary>
internal static unsafe class CoverageSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly nint Bind;
    private static readonly nint Parameter;

#pragma warning disable CA1810 // the two calls are looked up together, once
    static CoverageSwizzle()
#pragma warning restore CA1810
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(name, out var gl)
            && NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter))
        {
            Bind = bind;
            Parameter = parameter;
        }
    }

    public static bool Available => Bind != 0 && Parameter != 0;

    /// <summary>Sets the texture's swizzle to (1, 1, 1, red); needs the window's GL context current.</summary>
    public static void Apply(uint texture)
    {
        if (!Available || texture == 0)
        {
            return;
        }

        var bind = (delegate* unmanaged<int, uint, void>)Bind;
        var parameter = (delegate* unmanaged<int, int, int, void>)Parameter;
        bind(Texture2D, texture);
        parameter(Texture2D, SwizzleR, One);
        parameter(Texture2D, SwizzleG, One);
        parameter(Texture2D, SwizzleB, One);
        parameter(Texture2D, SwizzleA, Red);
        bind(Texture2D, 0);
    }
}
