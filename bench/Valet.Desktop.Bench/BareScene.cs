using System.Numerics;
using System.Text;
using Raylib_cs;
using Valet.Desktop.Rendering;
using Valet.Desktop.Text;

namespace Valet.Desktop.Bench;

/// <summary>
/// The benchmark's frame, drawn straight with Raylib: lit model parts placed by hand, labels
/// projected over their models with GetWorldToScreen, and HUD panels, labels and icons.
/// </summary>
internal sealed class BareScene
{
    private static readonly Color Ground = new(92, 98, 108, 255);
    private static readonly Color Tyre = new(34, 34, 38, 255);
    private static readonly Color Gold = new(255, 206, 60, 255);
    private static readonly Color HudPanel = new(20, 24, 34, 150);
    private static readonly Color[] Paints =
    [
        new(226, 74, 64, 255), new(250, 196, 52, 255), new(64, 140, 226, 255), new(96, 200, 120, 255),
        new(200, 196, 186, 255),
    ];

    private static readonly Quaternion Across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    private readonly BenchSettings _settings;
    private readonly LitShader _shader;
    private readonly FontLibrary _fonts;
    private readonly int _models;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _turns;
    private readonly byte[][] _labels;
    private readonly Vector2[] _labelHalves;
    private readonly byte[][] _hudTexts;
    private readonly float _scale;
    private Camera3D _camera;

    public BareScene(BenchSettings settings, LitShader shader, FontLibrary fonts)
    {
        _settings = settings;
        _shader = shader;
        _fonts = fonts;
        _models = BenchLayout.Models(settings);
        _positions = new Vector3[_models];
        _turns = new Quaternion[_models];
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

        _labels = new byte[settings.Labels][];
        _labelHalves = new Vector2[settings.Labels];
        for (var i = 0; i < settings.Labels; i++)
        {
            _labels[i] = Encoding.UTF8.GetBytes(BenchLayout.LabelText(i));
            _labelHalves[i] = TextDraw.Measure(fonts.Regular, _labels[i], BenchLayout.LabelFontSize * _scale, 0f) * 0.5f;
        }

        _hudTexts = new byte[settings.Hud][];
        for (var i = 0; i < settings.Hud; i++)
        {
            _hudTexts[i] = Encoding.UTF8.GetBytes(BenchLayout.HudText(i));
        }
    }

    public void Draw(long frame)
    {
        Raylib.ClearBackground(new Color(196, 222, 240, 255));
        for (var m = 0; m < _models; m++)
        {
            var (position, yaw) = BenchLayout.ModelPose(m, _models, frame);
            _positions[m] = position with { Z = -position.Z };
            _turns[m] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * (MathF.PI / 180f));
        }

        Raylib.BeginMode3D(_camera);
        _shader.Begin();
        PrimitiveBatch.Plane(Vector3.Zero, new Vector2(60f, 60f), Quaternion.Identity, Ground);
        for (var i = 0; i < _settings.Parts; i++)
        {
            var m = i / BenchLayout.PartsPerModel;
            var (shape, offset, size) = BenchLayout.Part(i);
            var turn = _turns[m];
            var center = _positions[m] + Vector3.Transform(offset with { Z = -offset.Z }, turn);
            var color = Paints[m % Paints.Length];
            switch (shape)
            {
                case PartShape.Box:
                    PrimitiveBatch.Box(center, size, turn, color);
                    break;
                case PartShape.Wedge:
                    PrimitiveBatch.Wedge(center, size, turn, color);
                    break;
                default:
                    PrimitiveBatch.Cylinder(center, size.X * 0.5f, size.Y, turn * Across, PrimitiveBatch.DefaultSides, Tyre);
                    break;
            }
        }

        _shader.End();
        Raylib.EndMode3D();

        var labelSize = BenchLayout.LabelFontSize * _scale;
        for (var i = 0; i < _labels.Length; i++)
        {
            var over = _positions[i % _models] + new Vector3(0f, BenchLayout.LabelHeight, 0f);
            var screen = Raylib.GetWorldToScreen(over, _camera);
            TextDraw.Draw(_fonts.Regular, _labels[i], screen - _labelHalves[i], labelSize, 0f, Color.White);
        }

        for (var i = 0; i < _hudTexts.Length; i++)
        {
            var (center, size, kind) = BenchLayout.HudElement(i);
            var topLeft = (center - (size * 0.5f)) * _scale;
            var pixels = size * _scale;
            switch (kind)
            {
                case HudKind.Panel:
                    var radius = BenchLayout.HudCornerRadius * _scale;
                    var roundness = Math.Clamp(radius / (MathF.Min(pixels.X, pixels.Y) * 0.5f), 0f, 1f);
                    Raylib.DrawRectangleRounded(new Rectangle(topLeft, pixels), roundness, Math.Clamp((int)(radius / 2f), 4, 16), HudPanel);
                    break;
                case HudKind.Label:
                    var fontSize = BenchLayout.HudFontSize * _scale;
                    TextDraw.Draw(_fonts.Bold, _hudTexts[i], topLeft with { Y = (center.Y * _scale) - (fontSize * 0.5f) }, fontSize, 0f,
                        Color.White);
                    break;
                default:
                    TextDraw.Icon(_fonts.Icons, BenchLayout.HudIcon(i), topLeft, pixels.Y, Gold);
                    break;
            }
        }
    }
}
