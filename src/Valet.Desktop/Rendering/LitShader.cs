using System.Numerics;
using Raylib_cs;

namespace Valet.Desktop.Rendering;

/// <summary>
/// The shader of lit primitives: one directional light plus a sky/ground ambient term.
/// Batched vertices arrive in world space with world-space normals.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lighting per vertex: the flat faces that make up most of a scene light the same across the
    // face, and a software GL driver spends its time per pixel, so the fragment step only copies.
    // A zero normal marks an emissive (unlit) vertex; text samples its atlas, shapes the white texture.
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec3 light = vec3(1.0);
            float len = length(vertexNormal);
            if (len >= 0.01)
            {
                vec3 n = vertexNormal / len;
                float direct = max(dot(n, -lightDirection), 0.0);
                light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + lightColor * direct;
            }
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * texture(texture0, fragTexCoord);
        }
        """;

    // Shapes are white-textured: their colour times a white texel is their colour, so they skip
    // the texture read that a software GL driver pays for at every pixel.
    private const string FlatFragmentSource =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Opaque geometry lit once on the CPU (see SceneLight): only the transform and the colour.
    // The lit colour travels in the normal's slot, in floats, so it is interpolated unrounded and
    // unclamped as the lit shader's own is.
    private const string PrelitVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vec4(vertexNormal, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Lights _textured;
    private readonly Lights _flat;
    private bool _flatInUse;
    private bool _lightSet;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _textured = new Lights(Shader);
        FlatShader = Raylib.LoadShaderFromMemory(VertexSource, FlatFragmentSource);
        _flat = new Lights(FlatShader);
        IsValid = Shader.Id != 0 && _textured.IsValid;
        HasFlat = IsValid && FlatShader.Id != 0 && _flat.IsValid;
        Prelit = Raylib.LoadShaderFromMemory(PrelitVertexSource, FlatFragmentSource);
        HasPrelit = IsValid && Prelit.Id != 0;
        SetLight(SceneLight.Default);
    }

    /// <summary>The light last set.</summary>
    public SceneLight Light { get; private set; }

    /// <summary>The shader of geometry whose colours are already lit; see <see cref="HasPrelit"/>.</summary>
    public Shader Prelit { get; }

    /// <summary>False when the driver refused <see cref="Prelit"/>: geometry then carries normals and is lit here.</summary>
    public bool HasPrelit { get; }

    /// <summary>The shader of textured primitives (text and icons on the ground).</summary>
    public Shader Shader { get; }

    /// <summary>The same light for untextured shapes; the textured shader when the driver refused it.</summary>
    public Shader Shapes => HasFlat ? FlatShader : Shader;

    /// <summary>False when the GL driver refused the shader; primitives are then drawn unlit.</summary>
    public bool IsValid { get; }

    private Shader FlatShader { get; }

    private bool HasFlat { get; }

    /// <summary>Sets the light: its travel direction, its colour and the ambient seen from above and below.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient) =>
        SetLight(SceneLight.Of(direction, color, skyAmbient, groundAmbient));

    /// <summary>Sets the light; the shaders are told only when it changed.</summary>
    public void SetLight(SceneLight light)
    {
        if (!IsValid || (light == Light && _lightSet))
        {
            return;
        }

        Light = light;
        _lightSet = true;
        _textured.Set(light);
        if (HasFlat)
        {
            _flat.Set(light);
        }
    }

    /// <summary>Starts drawing lit shapes (untextured).</summary>
    public void Begin()
    {
        if (IsValid)
        {
            _flatInUse = true;
            Raylib.BeginShaderMode(Shapes);
        }
    }

    /// <summary>Switches between shapes and textured glyphs, sending what is batched only when it changes.</summary>
    public void UseTextured(bool textured)
    {
        if (!IsValid || _flatInUse != textured)
        {
            return;
        }

        _flatInUse = !textured;
        Raylib.BeginShaderMode(textured ? Shader : Shapes);
    }

    public void End()
    {
        if (IsValid)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (Shader.Id != 0)
        {
            Raylib.UnloadShader(Shader);
        }

        if (FlatShader.Id != 0)
        {
            Raylib.UnloadShader(FlatShader);
        }

        if (Prelit.Id != 0)
        {
            Raylib.UnloadShader(Prelit);
        }
    }

    /// <summary>Where one shader keeps the light.</summary>
    private readonly struct Lights(Shader shader)
    {
        private readonly int _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        private readonly int _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        private readonly int _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");

        public bool IsValid => _lightDirection >= 0;

        public void Set(SceneLight light)
        {
            Raylib.SetShaderValue(shader, _lightDirection, light.Direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _lightColor, light.Color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _skyAmbient, light.SkyAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _groundAmbient, light.GroundAmbient, ShaderUniformDataType.Vec3);
        }
    }
}
