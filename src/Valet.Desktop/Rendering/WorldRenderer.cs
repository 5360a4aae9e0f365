using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Text;
using Valet.Runtime.Core;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a running scene: the main camera's view of every visible model (lit
/// primitives), the ground decals with their icons and texts, and blob shadows. Walks the
/// runtime's render lists by index, so a frame allocates nothing.
/// </summary>
internal sealed class WorldRenderer(LitShader shader, FontLibrary fonts)
{
    private readonly DecalCover _cover = new();
    private readonly ModelBake _bake = new();
    private readonly OpaqueFirst _opaqueFirst = new();
    private readonly ShadowBake _shadows = new();
    private int _framesWithoutCamera;
    private bool _primed;
    private bool _blending = true;

    /// <summary>Times blending was switched while drawing decals, since start; for measurements.</summary>
    public long BlendSwitches { get; private set; }

    /// <summary>Whether the model was drawn from the baked mesh in the last frame; for tests.</summary>
    public bool IsBaked(ModelRenderer model) => _bake.IsBaked(model);

    /// <summary>Height above the ground of decals and shadows, against z-fighting.</summary>
    public const float DecalLift = 0.015f;
    public const float ShadowLift = 0.02f;

    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int MaxDecalText = 32;

    private static readonly Color DefaultBackground = new(140, 190, 240, 255);
    private static readonly Color DefaultShadow = new(0, 0, 0, 90);

    /// <summary>Clears to the scene's background and draws its world; false when it has no camera.</summary>
    public bool Draw(SceneRuntime runtime, int viewWidth, int viewHeight)
    {
        var world = RenderWorld.Of(runtime);
        var lighting = world.Lighting;
        ScreenClear.Clear(lighting is null ? DefaultBackground : lighting.BackgroundColor.ToColor());
        var camera = world.MainCamera;
        if (camera is null)
        {
            // the start-up screen: a frame after the first, get the GL driver ready for the world
            if (!_primed && ++_framesWithoutCamera >= 2)
            {
                Prime();
            }

            return false;
        }

        _primed = true;

        if (lighting is not null)
        {
            var ambient = lighting.AmbientColor.ToVector3();
            shader.SetLight(lighting.Direction, lighting.LightColor.ToVector3(), ambient, ambient * 0.6f);
        }

        var view = CameraMatrices.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = CameraMatrices.Perspective(camera.FieldOfViewDegrees, viewWidth / (float)Math.Max(viewHeight, 1),
            camera.Near, camera.Far);

        // the 3D state set by hand: BeginMode3D/EndMode3D would add the window's DPI scale to
        // the 2D matrices after it when drawing straight into the window
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        // the mirroring view turns outward faces clockwise on screen
        Rlgl.SetCullFace(CullFront);
        shader.Begin();

        if (shader.IsValid)
        {
            _bake.Update(world.Models);
            _bake.Draw(shader);
        }

        DrawModels(world.Models);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _cover.Update(world.GroundSprites);
        DrawDecals(world.GroundSprites);
        DrawShadows(world.Models, lighting is null ? DefaultShadow : lighting.ShadowColor.ToColor());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        shader.End();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        return true;
    }

    /// <summary>
    /// Draws nothing (corners that enclose no pixel) in each state the world is drawn in, so that a
    /// software GL driver compiles its code for those states now, on the start-up screen, and not in
    /// the frame that shows the first area.
    /// </summary>
    private void Prime()
    {
        _primed = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        shader.Begin();
        PrimitiveBatch.Box(Matrix4x4.CreateScale(0f), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        PrimitiveBatch.Plane(Matrix4x4.CreateScale(0f), Color.White);
        // opaque ground pieces are drawn without blending
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        PrimitiveBatch.Plane(Matrix4x4.CreateScale(0f), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        shader.UseTextured(true);
        Span<int> glyph = [' ' + 1];
        GlyphQuads.DrawCentered(fonts.Bold, glyph, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 0f, Color.White);
        glyph[0] = IconGlyphs.CodePoint(Icon.Coin);
        GlyphQuads.DrawCentered(fonts.Icons, glyph, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 0f, Color.White);
        shader.UseTextured(false);
        PrimitiveBatch.BlobShadow(Vector3.Zero, Vector2.Zero, 0f, DefaultShadow);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        shader.End();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    private void DrawModels(IReadOnlyList<ModelRenderer> models)
    {
        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (!model.Visible || !model.IsActiveAndEnabled || _bake.IsBaked(model))
            {
                continue;
            }

            var world = model.Transform.LocalToWorld;
            var parts = model.Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (!part.Visible)
                {
                    continue;
                }

                var m = part.LocalMatrix * world;
                var color = part.Color.ToColor();
                if (color.A == 0)
                {
                    continue;
                }

                switch (part.Shape)
                {
                    case Primitive.Box:
                        PrimitiveBatch.Box(m, color, part.Emissive);
                        break;
                    case Primitive.Cylinder:
                        PrimitiveBatch.Cylinder(m, color, PrimitiveBatch.DefaultSides, part.Emissive);
                        break;
                    case Primitive.Plane:
                        PrimitiveBatch.Plane(m, color, part.Emissive);
                        break;
                    case Primitive.Wedge:
                        PrimitiveBatch.Wedge(m, color, part.Emissive);
                        break;
                    case Primitive.Sphere:
                        PrimitiveBatch.Sphere(m, color, emissive: part.Emissive);
                        break;
                }
            }
        }
    }

    private void DrawDecals(IReadOnlyList<GroundSprite> sprites)
    {
        Span<int> text = stackalloc int[MaxDecalText];
        if (_opaqueFirst.Plan(sprites, _cover) > 0)
        {
            DrawOpaqueFirst(sprites);
        }

        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (!sprite.Visible || !sprite.IsActiveAndEnabled)
            {
                continue;
            }

            var color = sprite.Color.ToColor(sprite.Opacity);
            var forward = sprite.Transform.Forward;
            var yaw = MathF.Atan2(forward.X, forward.Z);
            var rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
            var center = sprite.Transform.Position + new Vector3(0f, DecalLift, 0f);
            var size = sprite.Size;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var ahead = Vector3.Transform(Vector3.UnitZ, rotation);
            if (color.A > 0)
            {
                shader.UseTextured(false);
                if (sprite.OutlineWidth > 0f)
                {
                    Blend(true);
                    var w = MathF.Min(sprite.OutlineWidth, MathF.Min(size.X, size.Y) * 0.5f);
                    Edge(center + (ahead * ((size.Y - w) * 0.5f)), new Vector2(size.X, w), rotation, color);
                    Edge(center - (ahead * ((size.Y - w) * 0.5f)), new Vector2(size.X, w), rotation, color);
                    Edge(center + (right * ((size.X - w) * 0.5f)), new Vector2(w, size.Y - (2 * w)), rotation, color);
                    Edge(center - (right * ((size.X - w) * 0.5f)), new Vector2(w, size.Y - (2 * w)), rotation, color);
                }
                else if (_opaqueFirst.IsFirst(i))
                {
                    // drawn already, before the rest
                }
                else if (_cover.TryGetFill(sprite, out var start, out var quads))
                {
                    Blend(!_cover.DrawsOpaque(sprite));
                    DrawCut(start, quads, color);
                }
                else
                {
                    Blend(true);
                    PrimitiveBatch.Plane(PrimitiveBatch.Place(center, new Vector3(size.X, 1f, size.Y), rotation), color);
                }
            }

            var content = sprite.ContentColor.ToColor(sprite.Opacity);
            if (content.A == 0)
            {
                continue;
            }

            Blend(true);
            shader.UseTextured(true);
            var lift = new Vector3(0f, DecalLift * 0.5f, 0f);
            var smallest = MathF.Min(size.X, size.Y);
            var length = sprite.Text is { Length: > 0 } label ? CodePoints(label, text) : 0;
            var codePoint = IconGlyphs.CodePoint(sprite.Icon);
            if (codePoint != 0)
            {
                var iconHeight = smallest * (length > 0 ? 0.45f : 0.6f);
                var iconCenter = center + lift + (length > 0 ? ahead * (size.Y * 0.12f) : Vector3.Zero);
                Span<int> glyph = [codePoint];
                GlyphQuads.DrawCentered(fonts.Icons, glyph, iconCenter, right, ahead, iconHeight, content);
            }

            if (length > 0)
            {
                var line = text[..length];
                var height = smallest * (codePoint != 0 ? 0.25f : 0.4f);
                var width = GlyphQuads.Measure(fonts.Bold, line, height);
                if (width > size.X * 0.9f)
                {
                    height *= size.X * 0.9f / width;
                }

                var textCenter = center + lift - (codePoint != 0 ? ahead * (size.Y * 0.25f) : Vector3.Zero);
                GlyphQuads.DrawCentered(fonts.Bold, line, textCenter, right, ahead, height, content);
            }
        }

        Blend(true);
        shader.UseTextured(false);
    }

    /// <summary>The settled opaque fills that go before every other decal, in their order, without blending.</summary>
    private void DrawOpaqueFirst(IReadOnlyList<GroundSprite> sprites)
    {
        shader.UseTextured(false);
        Blend(false);
        for (var i = 0; i < sprites.Count; i++)
        {
            if (_opaqueFirst.IsFirst(i) && _cover.TryGetFill(sprites[i], out var start, out var quads))
            {
                DrawCut(start, quads, sprites[i].Color.ToColor(sprites[i].Opacity));
            }
        }
    }

    /// <summary>Switches blending on or off for what is drawn next, sending what is batched first.</summary>
    private void Blend(bool on)
    {
        if (on == _blending)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        _blending = on;
        BlendSwitches++;
    }

    private void DrawShadows(IReadOnlyList<ModelRenderer> models, Color color)
    {
        // the shadows of what stays put come from a kept mesh, the others corner by corner
        var kept = shader.IsValid;
        if (kept)
        {
            _shadows.Update(models, _bake, color);
            _shadows.Draw(shader);
        }

        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (model.BlobShadow <= 0f || !model.Visible || !model.IsActiveAndEnabled || (kept && ShadowBake.Keeps(model, _bake)))
            {
                continue;
            }

            var radius = model.BlobShadow * 0.5f;
            PrimitiveBatch.BlobShadow(ShadowBake.Center(model), new Vector2(radius, radius), 0f, color);
        }
    }

    /// <summary>The part of a settled fill that nothing drawn later covers.</summary>
    private void DrawCut(int start, int quads, Color color)
    {
        if (quads == 0)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 1f, 0f);
        for (var i = start; i < start + (quads * 4); i++)
        {
            var p = _cover.Corner(i);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        Rlgl.End();
    }

    private static void Edge(Vector3 center, Vector2 size, Quaternion rotation, Color color) =>
        PrimitiveBatch.Plane(PrimitiveBatch.Place(center, new Vector3(size.X, 1f, size.Y), rotation), color);

    /// <summary>The text's code points into <paramref name="into"/> (cut at its length); returns the count.</summary>
    private static int CodePoints(string text, Span<int> into)
    {
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (count == into.Length)
            {
                break;
            }

            into[count++] = rune.Value;
        }

        return count;
    }
}
