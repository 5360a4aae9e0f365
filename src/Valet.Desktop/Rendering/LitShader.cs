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

    private readonly Lights _textured;
    private readonly Lights _flat;
    private bool _flatInUse;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _textured = new Lights(Shader);
        FlatShader = Raylib.LoadShaderFromMemory(VertexSource, FlatFragmentSource);
        _flat = new Lights(FlatShader);
        IsValid = Shader.Id != 0 && _textured.IsValid;
        HasFlat = IsValid && FlatShader.Id != 0 && _flat.IsValid;
        SetLight(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f)), new Vector3(0.78f, 0.74f, 0.68f),
            new Vector3(0.48f, 0.52f, 0.6f), new Vector3(0.3f, 0.28f, 0.26f));
    }

    /// <summary>The shader of textured primitives (text and icons on the ground).</summary>
    public Shader Shader { get; }

    /// <summary>The same light for untextured shapes; the textured shader when the driver refused it.</summary>
    public Shader Shapes => HasFlat ? FlatShader : Shader;

    /// <summary>False when the GL driver refused the shader; primitives are then drawn unlit.</summary>
    public bool IsValid { get; }

    private Shader FlatShader { get; }

    private bool HasFlat { get; }

    /// <summary>Sets the light: its travel direction, its colour and the ambient seen from above and below.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient)
    {
        if (!IsValid)
        {
            return;
        }

        _textured.Set(direction, color, skyAmbient, groundAmbient);
        if (HasFlat)
        {
            _flat.Set(direction, color, skyAmbient, groundAmbient);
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
    }

    /// <summary>Where one shader keeps the light.</summary>
    private readonly struct Lights(Shader shader)
    {
        private readonly int _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        private readonly int _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        private readonly int _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");

        public bool IsValid => _lightDirection >= 0;

        public void Set(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient)
        {
            Raylib.SetShaderValue(shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _skyAmbient, skyAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _groundAmbient, groundAmbient, ShaderUniformDataType.Vec3);
        }
    }
}
