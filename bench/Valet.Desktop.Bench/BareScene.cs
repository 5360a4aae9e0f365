/*
 * Draws the bare side's benchmark frame from BenchLayout, converting its positions to Raylib's
 * right-handed world and its canvas units to window pixels. The constructor loads the shader and
 * fonts and measures the labels, which needs an open Raylib window, so InitWindow comes first and
 * Dispose comes before CloseWindow. Draw stores the models' poses for the frame, draws the parts
 * from them in 3D, then reuses the same poses to place the labels before the HUD goes on top.
 * Wedges and axles are built corner by corner through Triangle and Corner.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Valet.Desktop.Text;

namespace Valet.Desktop.Bench;

/// <summary>
/// The benchmark's frame drawn the way a plain Raylib program would, with the library's own calls
/// only: cubes, triangles and cylinders under a small lighting shader of its own, labels projected
/// with GetWorldToScreen and drawn with DrawTextEx, rounded rectangles and icon glyphs. It shares
/// nothing with the game's drawing code but the layout of what is drawn.
/// </summary>
internal sealed class BareScene : IDisposable
{
    // Lit per vertex, as the scene layer's renderer does, so that both sides do the same work per pixel.
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            float n = length(vertexNormal);
            float light = n > 0.0 ? 0.55 + 0.45 * max(dot(vertexNormal / n, normalize(vec3(0.4, 1.0, -0.3))), 0.0) : 1.0;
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
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private static readonly Color Ground = new(92, 98, 108, 255);
    private static readonly Color Tyre = new(34, 34, 38, 255);
    private static readonly Color Gold = new(255, 206, 60, 255);
    private static readonly Color HudPanel = new(20, 24, 34, 150);
    private static readonly Color[] Paints =
    [
        new(226, 74, 64, 255), new(250, 196, 52, 255), new(64, 140, 226, 255), new(96, 200, 120, 255),
        new(200, 196, 186, 255),
    ];

    private readonly BenchSettings _settings;
    private readonly Shader _shader;
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly Font _icons;
    private readonly int _models;
    private readonly Vector3[] _positions;
    private readonly float[] _yaws;
    private readonly string[] _labels;
    /// <summary>
    /// Half the drawn extent of a label in pixels, subtracted from its projected point to centre
    /// the text there. Measured once, as neither the text nor the scale changes.
    /// </summary>
    private readonly Vector2[] _labelHalves;
    private readonly string[] _hudTexts;
    /// <summary>
    /// Window pixels per canvas unit, the canvas being 1920 units high: a window 960 high gives
    /// 0.5, so a 40-unit label font is drawn at 20 pixels.
    /// </summary>
    private readonly float _scale;
    private Camera3D _camera;

    public BareScene(BenchSettings settings)
    {
        _settings = settings;
        // Rounded up, so that a part count that is not a multiple of five still has a model for
        // its last parts: 302 parts give (302 + 4) / 5 = 61 models.
        _models = BenchLayout.Models(settings);
        _positions = new Vector3[_models];
        _yaws = new float[_models];
        _scale = settings.Height / 1920f;
        // Raylib is right-handed: the scene layer's z runs the other way
        var eye = BenchLayout.CameraPosition;
        _camera = new Camera3D
        {
            Position = eye with { Z = -eye.Z },
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 45f,
            Projection = CameraProjection.Perspective,
        };

        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _labels = [.. Enumerable.Range(0, settings.Labels).Select(BenchLayout.LabelText)];
        _hudTexts = [.. Enumerable.Range(0, settings.Hud).Select(BenchLayout.HudText)];
        var text = new StringBuilder("0123456789 ");
        foreach (var line in _labels.Concat(_hudTexts))
        {
            text.Append(line);
        }

        // The text fonts are loaded with these code points, so text that Draw shows has to be in
        // the string above. Runes rather than chars make a surrogate pair count as one code point,
        // and Distinct drops repeated characters.
        var codePoints = text.ToString().EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var icons = Enumerable.Range(0, settings.Hud).Select(i => IconGlyphs.CodePoint(BenchLayout.HudIcon(i))).Distinct().ToArray();
        var folder = FontLibrary.DefaultFolder;
        _regular = LoadFont(Path.Combine(folder, FontLibrary.RegularFile), codePoints);
        _bold = LoadFont(Path.Combine(folder, FontLibrary.BoldFile), codePoints);
        _icons = LoadFont(Path.Combine(folder, FontLibrary.IconFile), icons);

        _labelHalves = new Vector2[settings.Labels];
        for (var i = 0; i < settings.Labels; i++)
        {
            _labelHalves[i] = Raylib.MeasureTextEx(_regular, _labels[i], BenchLayout.LabelFontSize * _scale, 0f) * 0.5f;
        }
    }

    private static Font LoadFont(string path, int[] codePoints)
    {
        var font = Raylib.LoadFontEx(path, 64, codePoints, codePoints.Length);
        var texture = font.Texture;
        // GenTextureMipmaps records the mipmap count in the struct it is given, here a local copy,
        // so the copy has to be stored back in the font. It runs before the filter is set because
        // trilinear filtering needs the mipmaps.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }

    public void Draw(long frame)
    {
        Raylib.ClearBackground(new Color(196, 222, 240, 255));
        for (var m = 0; m < _models; m++)
        {
            var (position, yaw) = BenchLayout.ModelPose(m, _models, frame);
            // Mirroring z reverses the sense of a turn about y, so the yaw changes sign together
            // with z: z = 1.8 turned by 30 degrees is stored as -1.8 and -30.
            _positions[m] = position with { Z = -position.Z };
            _yaws[m] = -yaw;
        }

        Raylib.BeginMode3D(_camera);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(60f, 60f), Ground);
        for (var i = 0; i < _settings.Parts; i++)
        {
            // Part 7 belongs to model 1 and is its wedge (7 % 5 = 2). The model count was rounded
            // up, so m stays inside the pose arrays.
            var m = i / BenchLayout.PartsPerModel;
            var (shape, offset, size) = BenchLayout.Part(i);
            // The last transform applies to the corners first: a part is moved to its offset,
            // turned with the model and then carried to the model's position. Push and Pop keep
            // one part's transform from reaching the next.
            Rlgl.PushMatrix();
            Rlgl.Translatef(_positions[m].X, _positions[m].Y, _positions[m].Z);
            Rlgl.Rotatef(_yaws[m], 0f, 1f, 0f);
            Rlgl.Translatef(offset.X, offset.Y, -offset.Z);
            var color = Paints[m % Paints.Length];
            switch (shape)
            {
                case PartShape.Box:
                    Raylib.DrawCubeV(Vector3.Zero, size, color);
                    break;
                case PartShape.Wedge:
                    DrawWedge(size, color);
                    break;
                default:
                    // An axle has its diameter in X and its length in Y: 0.6 and 1.8 give a radius
                    // of 0.3 and a half length of 0.9.
                    DrawAxle(size.X * 0.5f, size.Y * 0.5f, Tyre);
                    break;
            }

            Rlgl.PopMatrix();
        }

        Raylib.EndShaderMode();
        Raylib.EndMode3D();

        var labelSize = BenchLayout.LabelFontSize * _scale;
        // Labels are placed in window pixels, so they come after EndMode3D. The index wraps over
        // the models: with 60 models, label 60 shares model 0 with label 0.
        for (var i = 0; i < _labels.Length; i++)
        {
            var over = _positions[i % _models] + new Vector3(0f, BenchLayout.LabelHeight, 0f);
            var screen = Raylib.GetWorldToScreen(over, _camera);
            Raylib.DrawTextEx(_regular, _labels[i], screen - _labelHalves[i], labelSize, 0f, Color.White);
        }

        for (var i = 0; i < _hudTexts.Length; i++)
        {
            var (center, size, kind) = BenchLayout.HudElement(i);
            // From canvas centre to pixel corner: element 0 has centre (200, 60) and size (300,
            // 76), so at scale 0.5 its corner is (25, 11) and its size 150 by 38.
            var topLeft = (center - (size * 0.5f)) * _scale;
            var pixels = size * _scale;
            switch (kind)
            {
                case HudKind.Panel:
                    var radius = BenchLayout.HudCornerRadius * _scale;
                    // Raylib wants roundness as a share of half the shorter side: a 12-pixel
                    // radius on a panel 38 high gives 12 / 19, about 0.63. The clamp covers a
                    // panel too small for the radius.
                    var roundness = Math.Clamp(radius / (MathF.Min(pixels.X, pixels.Y) * 0.5f), 0f, 1f);
                    Raylib.DrawRectangleRounded(new Rectangle(topLeft, pixels), roundness, Math.Clamp((int)(radius / 2f), 4, 16), HudPanel);
                    break;
                case HudKind.Label:
                    var fontSize = BenchLayout.HudFontSize * _scale;
                    Raylib.DrawTextEx(_bold, _hudTexts[i], topLeft with { Y = (center.Y * _scale) - (fontSize * 0.5f) }, fontSize, 0f, Color.White);
                    break;
                default:
                    Raylib.DrawTextCodepoint(_icons, IconGlyphs.CodePoint(BenchLayout.HudIcon(i)), topLeft, pixels.Y, Gold);
                    break;
            }
        }
    }

    /// <summary>A wedge: a box whose top slopes down to its front edge; each face with its normal.</summary>
    private static void DrawWedge(Vector3 size, Color color)
    {
        // The tall edge lies at -z and the top falls to the bottom edge at +z, so there is no
        // front face: five faces, eight triangles. Corners run counter-clockwise seen from
        // outside, as back-face culling needs; swapping two would make that triangle vanish.
        var x = size.X * 0.5f;
        var y = size.Y * 0.5f;
        var z = size.Z * 0.5f;
        Vector3 backTopLeft = new(-x, y, -z), backTopRight = new(x, y, -z);
        Vector3 backBottomLeft = new(-x, -y, -z), backBottomRight = new(x, -y, -z);
        Vector3 frontLeft = new(-x, -y, z), frontRight = new(x, -y, z);
        // The slope runs along (0, -size.Y, size.Z); its dot product with this vector is zero.
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, size.Y));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Triangle(slope, backTopLeft, frontLeft, frontRight);
        Triangle(slope, backTopLeft, frontRight, backTopRight);
        Triangle(-Vector3.UnitZ, backBottomLeft, backTopLeft, backTopRight);
        Triangle(-Vector3.UnitZ, backBottomLeft, backTopRight, backBottomRight);
        Triangle(-Vector3.UnitX, backBottomLeft, frontLeft, backTopLeft);
        Triangle(Vector3.UnitX, backBottomRight, backTopRight, frontRight);
        Triangle(-Vector3.UnitY, backBottomLeft, backBottomRight, frontRight);
        Triangle(-Vector3.UnitY, backBottomLeft, frontRight, frontLeft);
        Rlgl.End();
    }

    /// <summary>A cylinder along x, smooth round its side, flat caps: as many sides as the scene layer's.</summary>
    private static void DrawAxle(float radius, float half, Color color)
    {
        var sides = BenchLayout.CylinderSides;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Side i spans the angles from step i to step i + 1 round the x axis, and the last one
        // ends at a full turn and closes the ring. The side corners take radial normals, which
        // differ between the two edges and so shade smoothly, while each cap has one flat normal.
        for (var i = 0; i < sides; i++)
        {
            var (s0, c0) = MathF.SinCos(MathF.Tau * i / sides);
            var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / sides);
            var n0 = new Vector3(0f, c0, s0);
            var n1 = new Vector3(0f, c1, s1);
            var left0 = new Vector3(-half, c0 * radius, s0 * radius);
            var left1 = new Vector3(-half, c1 * radius, s1 * radius);
            var right0 = left0 with { X = half };
            var right1 = left1 with { X = half };
            Corner(n0, left0);
            Corner(n1, left1);
            Corner(n1, right1);
            Corner(n0, left0);
            Corner(n1, right1);
            Corner(n0, right0);
            Triangle(-Vector3.UnitX, new Vector3(-half, 0f, 0f), left1, left0);
            Triangle(Vector3.UnitX, new Vector3(half, 0f, 0f), right0, right1);
        }

        Rlgl.End();
    }

    private static void Triangle(Vector3 normal, Vector3 a, Vector3 b, Vector3 c)
    {
        Corner(normal, a);
        Corner(normal, b);
        Corner(normal, c);
    }

    /// <summary>
    /// Rlgl gives a vertex the normal that is current when it is added, so the normal has to be set
    /// first.
    /// </summary>
    private static void Corner(Vector3 normal, Vector3 p)
    {
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
        Raylib.UnloadFont(_icons);
        Raylib.UnloadShader(_shader);
    }
}
