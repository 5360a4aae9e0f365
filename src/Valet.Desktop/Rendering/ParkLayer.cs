using Raylib_cs;

namespace Valet.Desktop.Rendering;

/// <summary>
/// The settled park drawn once: a colour and a depth picture of the view's size, on the GL side.
/// Shown by one screen-sized quad that writes both, so that what is drawn on top of it each frame
/// is still hidden behind tall things of the park and under the ground, as when all is drawn at once.
/// </summary>
internal sealed class ParkLayer : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the picture is as big as the view and is read texel for pixel: nothing is filtered
    private const string FragmentSource =
        """
        #version 330
        uniform sampler2D colorPicture;
        uniform sampler2D depthPicture;
        uniform vec2 origin;
        out vec4 finalColor;
        void main()
        {
            ivec2 texel = ivec2(gl_FragCoord.xy - origin);
            finalColor = texelFetch(colorPicture, texel, 0);
            gl_FragDepth = texelFetch(depthPicture, texel, 0).r;
        }
        """;

    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlNearest = 0x2600;
    private const int GlDepth24Stencil8 = 0x88F0;
    private const int GlDepthStencil = 0x84F9;
    private const int GlUnsignedInt248 = 0x84FA;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetError")]
    private static extern int GlGetError();

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static extern unsafe void GlGenTextures(int count, uint* ids);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern unsafe void GlTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format,
        int type, void* pixels);

    private Shader _copy;
    private int _colorLocation = -1;
    private int _depthLocation = -1;
    private int _originLocation = -1;
    private bool _loaded;
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private uint _restore;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>False when the GL driver refused the copying shader or the target: the world is then drawn directly.</summary>
    public bool IsValid => Load() && _copy.Id != 0 && _colorLocation >= 0 && _depthLocation >= 0;

    /// <summary>Makes (or remakes at a new size) the target; true when it was remade and its picture is lost.</summary>
    public bool Ensure(int width, int height)
    {
        if (_framebuffer != 0 && width == Width && height == Height)
        {
            return false;
        }

        // making a target binds and unbinds framebuffers: keep the one being drawn into
        var active = Rlgl.GetActiveFramebuffer();
        Release();
        unsafe
        {
            if (Environment.GetEnvironmentVariable("VALET_BGRA") == "1")
            {
                uint id = 0;
                GlGenTextures(1, &id);
                GlBindTexture(GlTexture2D, id);
                GlTexParameteri(GlTexture2D, GlTextureMinFilter, GlNearest);
                GlTexParameteri(GlTexture2D, GlTextureMagFilter, GlNearest);
                GlTexImage2D(GlTexture2D, 0, 0x1908, width, height, 0, 0x80E1, 0x1401, null);
                GlBindTexture(GlTexture2D, 0);
                _color = id;
            }
            else
            {
                _color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
        }

        _depth = DepthStencilTexture(width, height);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_framebuffer, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Release();
        }

        Rlgl.EnableFramebuffer(active);
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Whether a target of the last asked size is there.</summary>
    public bool Ready => _framebuffer != 0;

    /// <summary>Draws what follows into the picture; pair with <see cref="EndPicture"/>.</summary>
    public void BeginPicture()
    {
        Rlgl.DrawRenderBatchActive();
        _restore = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Width, Height);
    }

    /// <summary>Back to the framebuffer drawn into before, at the view's place in it.</summary>
    public void EndPicture(int left, int bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_restore);
        Rlgl.Viewport(left, bottom, Width, Height);
    }

    /// <summary>
    /// Shows the picture over the whole view, its colour and its depth, without blending; the caller
    /// has set the view's pixel matrices and cleared it.
    /// </summary>
    public void Show(int left, int bottom)
    {
        var mode = Environment.GetEnvironmentVariable("VALET_SHOW");
        if (mode == "tex")
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(Picture(_color), new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), System.Numerics.Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }

        if (mode == "blit")
        {
            Rlgl.DrawRenderBatchActive();
            var target = Rlgl.GetActiveFramebuffer();
            Rlgl.BindFramebuffer(0x8CA8, _framebuffer);
            Rlgl.BindFramebuffer(0x8CA9, target);
            GlGetError();
            Blit(0, 0, Width, Height, left, bottom, Width, Height, 0x00004000);
            var e = GlGetError();
            if (Environment.GetEnvironmentVariable("VALET_DEPTH") != "0")
            {
                Blit(0, 0, Width, Height, left, bottom, Width, Height, Environment.GetEnvironmentVariable("VALET_DEPTH") == "s" ? 0x00000500 : 0x00000100);
            }

            e = (e * 0x10000) + GlGetError();
            if (e != 0 || Environment.GetEnvironmentVariable("VALET_DBG") == "1")
            {
                Console.Error.WriteLine($"DBG blit error {e:x} target {target}");
            }
            Rlgl.EnableFramebuffer(target);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_copy);
        Raylib.SetShaderValueTexture(_copy, _colorLocation, Picture(_color));
        Raylib.SetShaderValueTexture(_copy, _depthLocation, Picture(_depth));
        Raylib.SetShaderValue(_copy, _originLocation, new System.Numerics.Vector2(left, bottom), ShaderUniformDataType.Vec2);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Raylib.DrawRectangle(0, 0, Width, Height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws an empty quad with the copying shader, so that the driver compiles its code ahead.</summary>
    public void Prime()
    {
        if (!IsValid)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_copy);
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangle(0, 0, 0, 0, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        if (_loaded && _copy.Id != 0)
        {
            Raylib.UnloadShader(_copy);
        }

        _loaded = false;
    }

    private bool Load()
    {
        if (!_loaded)
        {
            _loaded = true;
            _copy = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            _colorLocation = Raylib.GetShaderLocation(_copy, "colorPicture");
            _depthLocation = Raylib.GetShaderLocation(_copy, "depthPicture");
            _originLocation = Raylib.GetShaderLocation(_copy, "origin");
        }

        return true;
    }

    /// <summary>A depth texture in the window's own depth format (24 bits and stencil), so that blits to it may copy depth.</summary>
    private static unsafe uint DepthStencilTexture(int width, int height)
    {
        uint id = 0;
        GlGenTextures(1, &id);
        GlBindTexture(GlTexture2D, id);
        GlTexParameteri(GlTexture2D, GlTextureMinFilter, GlNearest);
        GlTexParameteri(GlTexture2D, GlTextureMagFilter, GlNearest);
        GlTexImage2D(GlTexture2D, 0, GlDepth24Stencil8, width, height, 0, GlDepthStencil, GlUnsignedInt248, null);
        GlBindTexture(GlTexture2D, 0);
        return id;
    }

    private Texture2D Picture(uint id) => new() { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void Release()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }

        if (_color != 0)
        {
            Rlgl.UnloadTexture(_color);
            _color = 0;
        }

        if (_depth != 0)
        {
            Rlgl.UnloadTexture(_depth);
            _depth = 0;
        }
    }
}
