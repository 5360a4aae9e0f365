using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Rendering;
using Valet.Desktop.Text;

namespace Valet.Desktop.Bench;

/// <summary>The benchmark's frame, drawn straight with Raylib: lit primitives, CJK labels and HUD rectangles.</summary>
internal sealed class BareScene(BenchSettings settings, LitShader shader, FontLibrary fonts)
{
    private static readonly Color Ground = new(92, 98, 108, 255);
    private static readonly Color[] Paints =
    [
        new(226, 74, 64, 255), new(250, 196, 52, 255), new(64, 140, 226, 255), new(96, 200, 120, 255),
        new(200, 196, 186, 255), new(34, 34, 38, 255),
    ];

    private readonly Camera3D _camera = new()
    {
        Position = new Vector3(0f, 30f, 24f),
        Target = Vector3.Zero,
        Up = Vector3.UnitY,
        FovY = 45f,
        Projection = CameraProjection.Perspective,
    };

    public void Draw(long frame)
    {
        Raylib.ClearBackground(new Color(196, 222, 240, 255));
        Raylib.BeginMode3D(_camera);
        shader.Begin();
        PrimitiveBatch.Plane(Vector3.Zero, new Vector2(60f, 60f), Quaternion.Identity, Ground);
        var columns = (int)MathF.Ceiling(MathF.Sqrt(settings.Primitives));
        var spin = Quaternion.CreateFromYawPitchRoll(frame * 0.01f, 0f, 0f);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (var i = 0; i < settings.Primitives; i++)
        {
            var x = ((i % columns) - (columns / 2f)) * 1.6f;
            var z = ((i / columns) - (columns / 2f)) * 1.6f;
            var color = Paints[i % Paints.Length];
            switch (i % 3)
            {
                case 0:
                    PrimitiveBatch.Box(new Vector3(x, 0.5f, z), new Vector3(1f, 1f, 1.3f), spin, color);
                    break;
                case 1:
                    PrimitiveBatch.Cylinder(new Vector3(x, 0.4f, z), 0.4f, 0.3f, spin * upright, 14, color);
                    break;
                default:
                    PrimitiveBatch.Wedge(new Vector3(x, 0.4f, z), new Vector3(1f, 0.8f, 1.2f), spin, color);
                    break;
            }
        }

        shader.End();
        Raylib.EndMode3D();

        var scale = settings.Width / 1080f;
        for (var i = 0; i < settings.Rects; i++)
        {
            var x = (40 + ((i % 4) * 260)) * scale;
            var y = (60 + ((i / 4) * 160)) * scale;
            Raylib.DrawRectangleRec(new Rectangle(x, y, 240 * scale, 130 * scale), new Color(20, 24, 34, 150));
        }

        for (var i = 0; i < settings.Texts; i++)
        {
            var position = new Vector2((30 + ((i % 3) * 350)) * scale, (900 + ((i / 3) * 90)) * scale);
            switch (i % 4)
            {
                case 0:
                    TextDraw.Number(fonts.Bold, "金钱 "u8, frame + i, position, 52 * scale, 0, Color.White);
                    break;
                case 1:
                    TextDraw.Draw(fonts.Regular, "停车场 下一级"u8, position, 44 * scale, 0, Color.White);
                    break;
                case 2:
                    TextDraw.Draw(fonts.Regular, "观看视频 免费"u8, position, 44 * scale, 0, Color.Yellow);
                    break;
                default:
                    TextDraw.Draw(fonts.Bold, "等级 解锁"u8, position, 52 * scale, 0, Color.White);
                    break;
            }
        }
    }
}
