/*
 * Draws a small animated car park with raylib and answers a few keys. Step advances the clocks and
 * polls the input; Paint only reads the result, so painting twice without a Step between gives the
 * same picture. The moving cars have no state of their own: their places are computed from _time
 * on each paint. Paint goes from the solid models to the blended shadows and then to the flat HUD,
 * and that order matters. The shader, fonts, sounds and shake come from the caller, and Shutdown
 * releases none of them.
 */
using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Audio;
using Valet.Desktop.Haptics;
using Valet.Desktop.Host;
using Valet.Desktop.Rendering;
using Valet.Desktop.Text;
using Valet.Runtime.Haptics;
using Valet.Runtime.UI;

namespace Valet.Desktop.Demo;

/// <summary>
/// A stand-in scene until the scene layer's models are drawn: a few lit cars circling a car
/// park, with blob shadows and a HUD of CJK text and icons. A click shakes the view and clicks;
/// keys 1–5 try the haptic kinds, S pauses the sound, H plays the horn.
/// </summary>
internal sealed class DemoScene : IFrameSource, IViewPainter
{
    private static readonly Color Sky = new(196, 222, 240, 255);
    private static readonly Color Asphalt = new(92, 98, 108, 255);
    private static readonly Color Line = new(236, 236, 230, 255);
    private static readonly Color Kerb = new(200, 196, 186, 255);
    private static readonly Color Tyre = new(34, 34, 38, 255);
    private static readonly Color Glass = new(60, 80, 110, 255);
    /// <summary>
    /// Paint uses entries 0 to 2 for the circling cars, then 3 and 0 for the parked ones, so at
    /// least four are needed.
    /// </summary>
    private static readonly Color[] Paints =
    [
        new(226, 74, 64, 255), new(250, 196, 52, 255), new(64, 140, 226, 255), new(96, 200, 120, 255),
    ];

    /// <summary>
    /// Half of the car body's 1.7 by 3.6 footprint is 0.85 by 1.8; these radii reach 0.5 beyond it
    /// on both axes, so that the shadow shows around the car.
    /// </summary>
    private static readonly Vector2 ShadowRadii = new(1.35f, 2.3f);
    private static readonly Icon[] SettingsIcons = [Icon.Gear, Icon.Sound, Icon.MusicOff, Icon.Vibration];
    private static readonly Icon[] BadgeIcons =
    [
        Icon.Wheelchair, Icon.Charging, Icon.Fuel, Icon.Taxi, Icon.Ambulance, Icon.Bus, Icon.Police, Icon.Crown,
    ];

    private readonly LitShader _shader;
    private readonly FontLibrary _fonts;
    private readonly SoundBank _sounds;
    private readonly ViewShake _shake;
    private double _time;
    private long _money = 1250;
    /// <summary>
    /// Seconds gathered towards the next payment, including what the last one left over.
    /// </summary>
    private double _moneyClock;

    public DemoScene(LitShader shader, FontLibrary fonts, SoundBank sounds, ViewShake shake)
    {
        _shader = shader;
        _fonts = fonts;
        _sounds = sounds;
        _shake = shake;
    }

    /// <summary>
    /// Must run once per raylib frame: the "pressed" queries stay true for the whole frame of a
    /// press, so a second call in that frame would act on it again.
    /// </summary>
    public void Step(double rawSeconds)
    {
        _time += rawSeconds;
        _moneyClock += rawSeconds;
        // Subtracting 1 instead of resetting keeps the remainder: steps of 0.4 s reach 1.2, pay 15
        // and carry 0.2 on. At most one payment is made per call, so a step of 3.5 s pays once and
        // leaves 2.5 for the following calls.
        if (_moneyClock >= 1.0)
        {
            _moneyClock -= 1.0;
            _money += 15;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _sounds.Play(SoundCue.Click);
            _shake.Play(HapticKind.Selection);
        }

        for (var k = 0; k < 5; k++)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.One + k))
            {
                // The cast ties the keys to the numeric values of HapticKind, so reordering that
                // enum changes what they do. The sounds are chosen by k, not by kind: key 2 (k =
                // 1) plays Success, and key 1 falls to the default Click.
                _shake.Play((HapticKind)k);
                _sounds.Play(k switch
                {
                    1 => SoundCue.Success,
                    2 => SoundCue.Failure,
                    3 => SoundCue.Coin,
                    4 => SoundCue.Park,
                    _ => SoundCue.Click,
                });
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.S))
        {
            _sounds.Paused = !_sounds.Paused;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.H))
        {
            _sounds.Play(SoundCue.Horn);
        }
    }

    public void Shutdown()
    {
    }

    public void Paint(in ViewFrame frame)
    {
        Raylib.ClearBackground(Sky);
        // Looks down at about 56 degrees (27 up over 18.5 back) from the positive z side, which
        // puts the parking bays at z = -6.2 in the far part of the view.
        var camera = new Camera3D
        {
            Position = new Vector3(0f, 27f, 19f),
            Target = new Vector3(0f, 0f, 0.5f),
            Up = Vector3.UnitY,
            FovY = 42f,
            Projection = CameraProjection.Perspective,
        };

        Raylib.BeginMode3D(camera);
        _shader.Begin();
        DrawCarPark();
        var t = (float)_time;
        // Three cars a third of a turn apart on an ellipse of radii 5.5 and 3.2. At 0.35 radians a
        // second a lap takes about 18 seconds.
        for (var i = 0; i < 3; i++)
        {
            var angle = (t * 0.35f) + (i * MathF.Tau / 3f);
            var position = new Vector3(MathF.Cos(angle) * 5.5f, 0f, MathF.Sin(angle) * 3.2f);
            var heading = MathF.Atan2(-MathF.Sin(angle) * 3.2f, MathF.Cos(angle) * 5.5f);
            DrawCar(position, (MathF.PI / 2f) - heading, Paints[i]);
        }

        DrawCar(new Vector3(-4.5f, 0f, -6.2f), 0f, Paints[3]);
        DrawCar(new Vector3(1.5f, 0f, -6.2f), 0f, Paints[0]);

        // shadows last: blended over the ground, never hiding each other
        Rlgl.DrawRenderBatchActive();
        // rlgl queues geometry, so the flush just before this is needed: cars still in the batch
        // would otherwise be drawn with depth writes already off.
        Rlgl.DisableDepthMask();
        // Repeats the angle, position and heading of the car loop above; change both together or
        // the shadows leave their cars. The height 0.02 clears the asphalt at 0 and the painted
        // lines at 0.01, which would flicker at equal depth.
        for (var i = 0; i < 3; i++)
        {
            var angle = (t * 0.35f) + (i * MathF.Tau / 3f);
            var position = new Vector3(MathF.Cos(angle) * 5.5f, 0.02f, MathF.Sin(angle) * 3.2f);
            var heading = MathF.Atan2(-MathF.Sin(angle) * 3.2f, MathF.Cos(angle) * 5.5f);
            PrimitiveBatch.BlobShadow(position, ShadowRadii, (MathF.PI / 2f) - heading, 0.5f);
        }

        PrimitiveBatch.BlobShadow(new Vector3(-4.5f, 0.02f, -6.2f), ShadowRadii, 0f, 0.5f);
        PrimitiveBatch.BlobShadow(new Vector3(1.5f, 0.02f, -6.2f), ShadowRadii, 0f, 0.5f);
        PrimitiveBatch.BlobShadow(new Vector3(6.5f, 0.02f, -4f), new Vector2(0.9f, 0.9f), 0f, 0.3f);
        // Sends the queued shadows out while depth writes are still off; without it they would be
        // drawn after the mask is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _shader.End();
        Raylib.EndMode3D();

        // Comes after EndMode3D, so its coordinates are pixels on the screen and it covers the
        // scene.
        DrawHud(frame);
    }

    private static void DrawCarPark()
    {
        PrimitiveBatch.Plane(Vector3.Zero, new Vector2(40f, 40f), Quaternion.Identity, Asphalt);
        for (var i = 0; i < 5; i++)
        {
            var x = -6f + (i * 3f);
            PrimitiveBatch.Plane(new Vector3(x, 0.01f, -6.2f), new Vector2(0.12f, 4.2f), Quaternion.Identity, Line);
        }

        // Solids are placed by their centre, so a height of 0.3 needs y = 0.15 to rest on the
        // ground; the shapes below follow the same rule.
        PrimitiveBatch.Box(new Vector3(0f, 0.15f, -8.6f), new Vector3(16f, 0.3f, 0.6f), Quaternion.Identity, Kerb);
        PrimitiveBatch.Cylinder(new Vector3(6.5f, 1.2f, -4f), 0.45f, 2.4f, Quaternion.Identity, 20, Kerb);
        PrimitiveBatch.Cylinder(new Vector3(-7f, 0.6f, 4.5f), 0.6f, 1.2f, Quaternion.Identity, 20,
            new Color(240, 140, 40, 255));
        PrimitiveBatch.Wedge(new Vector3(6.5f, 0.4f, 5f), new Vector3(2.5f, 0.8f, 3f),
            Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f), Kerb);
    }

    private static void DrawCar(Vector3 position, float yaw, Color paint)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        // Turns an offset in the car's own axes by its yaw and adds the car's place, which is a
        // point on the ground.
        Vector3 At(float x, float y, float z) => position + Vector3.Transform(new Vector3(x, y, z), rotation);
        PrimitiveBatch.Box(At(0f, 0.55f, 0f), new Vector3(1.7f, 0.6f, 3.6f), rotation, paint);
        // The parts stack by height: the body ends at 0.55 + 0.3 = 0.85, where the glass begins,
        // and the roof starts at 1.34, just inside the glass that ends at 1.35.
        PrimitiveBatch.Box(At(0f, 1.1f, -0.25f), new Vector3(1.5f, 0.5f, 1.9f), rotation, Glass);
        PrimitiveBatch.Box(At(0f, 1.37f, -0.25f), new Vector3(1.45f, 0.06f, 1.7f), rotation, paint);
        // Cylinders stand along y, so a quarter turn about z lays the axle across the car. In this
        // product the right-hand turn applies first and the yaw second; swapped, the wheels would
        // not follow the car.
        var wheel = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var end = -1; end <= 1; end += 2)
            {
                // The centre height equals the radius, 0.36, so the wheels touch the ground.
                PrimitiveBatch.Cylinder(At(side * 0.82f, 0.36f, end * 1.15f), 0.36f, 0.3f, wheel, 14, Tyre);
            }
        }
    }

    private void DrawHud(in ViewFrame frame)
    {
        // The layout below is written in canvas units; P and R scale it to pixels, and text sizes
        // must be multiplied by s as well.
        var s = frame.CanvasScale;
        Vector2 P(float x, float y) => new(x * s, y * s);
        Rectangle R(float x, float y, float w, float h) => new(x * s, y * s, w * s, h * s);

        // top bar: money and level
        Raylib.DrawRectangleRounded(R(30, 40, 440, 110), 0.5f, 12, new Color(20, 24, 34, 170));
        TextDraw.Icon(_fonts.Icons, Icon.Coin, P(58, 62), 66 * s, new Color(255, 206, 60, 255));
        TextDraw.Number(_fonts.Bold, ""u8, _money, P(148, 58), 68 * s, 0, Color.White);

        Raylib.DrawRectangleRounded(R(610, 40, 440, 110), 0.5f, 12, new Color(20, 24, 34, 170));
        TextDraw.Draw(_fonts.Bold, "等级 3"u8, P(640, 58), 56 * s, 0, Color.White);
        // Goes from empty to full every 10 seconds and starts over, whatever the money: at 25 s it
        // is 0.5, a bar 100 units long.
        var fill = (float)((_time * 0.1) % 1.0);
        Raylib.DrawRectangleRounded(R(820, 78, 200, 34), 1f, 8, new Color(255, 255, 255, 60));
        Raylib.DrawRectangleRounded(R(820, 78, 200 * fill, 34), 1f, 8, new Color(120, 220, 120, 255));

        // title and a line of body text
        var title = "Valet 代客泊车"u8;
        // Measured with the same font and size as the drawing below, or the title would be off
        // centre.
        var size = TextDraw.Measure(_fonts.Bold, title, 84 * s, 0);
        TextDraw.Draw(_fonts.Bold, title, new Vector2((frame.Width - size.X) / 2f, 200 * s), 84 * s, 0,
            new Color(30, 40, 60, 255));
        Raylib.DrawRectangleRounded(R(250, 290, 580, 80), 0.5f, 12, new Color(20, 24, 34, 150));
        TextDraw.Draw(_fonts.Regular, "停车场 · 下一级：解锁"u8, P(290, 302), 48 * s, 0, Color.White);

        // settings icons
        var icons = SettingsIcons;
        for (var i = 0; i < icons.Length; i++)
        {
            var at = P(60 + (i * 120), 1700);
            Raylib.DrawCircleV(at + P(40, 40), 52 * s, new Color(255, 255, 255, 200));
            // An icon of 64 set in by 8 has its middle at 40, the centre of its circle; the badges
            // reach the same centre with 56 and 12.
            TextDraw.Icon(_fonts.Icons, icons[i], at + P(8, 8), 64 * s, new Color(40, 50, 70, 255));
        }

        // a button with an icon and a label
        var button = R(560, 1660, 470, 150);
        Raylib.DrawRectangleRounded(button, 0.45f, 12, new Color(60, 170, 90, 255));
        TextDraw.Icon(_fonts.Icons, Icon.PlayVideo, P(600, 1700), 72 * s, Color.White);
        TextDraw.Draw(_fonts.Bold, "观看视频"u8, P(700, 1696), 68 * s, 0, Color.White);
        TextDraw.Draw(_fonts.Regular, "免费"u8, P(750, 1600), 48 * s, 0, Color.White);

        // the badges a car can carry
        var badges = BadgeIcons;
        for (var i = 0; i < badges.Length; i++)
        {
            // The eighth badge starts at 910. A ninth would start at 1030 and its circle would
            // reach 1118, past the panels' right edge at 1050, so more badges need a smaller
            // spacing.
            var at = P(70 + (i * 120), 1440);
            Raylib.DrawCircleV(at + P(40, 40), 48 * s, new Color(30, 40, 60, 200));
            TextDraw.Icon(_fonts.Icons, badges[i], at + P(12, 12), 56 * s, Color.White);
        }
    }
}
