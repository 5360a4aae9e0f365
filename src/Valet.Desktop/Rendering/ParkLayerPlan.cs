using System.Numerics;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Desktop.Rendering;

/// <summary>How the world is drawn this frame.</summary>
internal enum ParkLayerStep
{
    /// <summary>Everything drawn as it stands, no layer (it would be remade every frame, or holds nothing).</summary>
    Direct,

    /// <summary>The settled park is drawn into the layer again, then the layer and what moves.</summary>
    Redraw,

    /// <summary>The layer as it was, then what moves.</summary>
    Reuse,
}

/// <summary>
/// Decides, without touching GL, what of the park goes into the layer that is drawn once and
/// shown as one picture each frame, and when that picture must be made again. In the layer: the
/// baked models, the ground decals that have looked the same for <see cref="SettleFrames"/> frames,
/// and the shadows of baked models. A decal that changes, and every later decal that overlaps one
/// that changes (they are painted over it), is drawn each frame instead, so the order in which
/// the ground is painted stays as it is. The picture is made again when the camera, the view's
/// size, the lighting, the baked set, the cut of the ground or anything held in the layer
/// changes; what moves (cars, pickups, effects) never makes it again. A frame that changes
/// nothing allocates nothing.
/// </summary>
internal sealed class ParkLayerPlan
{
    /// <summary>Frames a decal must look the same before it goes into the layer.</summary>
    public const int SettleFrames = 30;

    private readonly Dictionary<GroundSprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<GroundSprite> _gone = [];
    private readonly List<DecalLook> _changing = [];
    private readonly List<LayerDecal> _decals = [];
    private readonly List<LayerDecal> _lastDecals = [];
    private readonly List<LayerShadow> _shadows = [];
    private readonly List<LayerShadow> _lastShadows = [];
    private readonly Dictionary<ModelRenderer, long> _shadowFrames = new(ReferenceEqualityComparer.Instance);
    private readonly List<ModelRenderer> _goneModels = [];
    private LayerScene _lastScene;
    private bool _seen;
    private bool _changedLastFrame;
    private bool _stale = true;
    private long _frame;

    /// <summary>Pictures made since start; for tests and measurements.</summary>
    public int Redraws { get; private set; }

    /// <summary>This frame's way of drawing.</summary>
    public ParkLayerStep Step { get; private set; }

    /// <summary>The decals the layer holds this frame, in draw order.</summary>
    public int LayerDecalCount => _decals.Count;

    /// <summary>Whether the decal is drawn in the layer (and not again on top of it).</summary>
    public bool InLayer(GroundSprite sprite) => _entries.TryGetValue(sprite, out var entry) && entry.InLayer == _frame;

    /// <summary>Whether the model's blob shadow is drawn in the layer.</summary>
    public bool ShadowInLayer(ModelRenderer model) => _shadowFrames.TryGetValue(model, out var frame) && frame == _frame;

    /// <summary>The layer's decal at the index (its fill on the ground is written to the layer's depth).</summary>
    public GroundSprite LayerDecalAt(int index) => _decals[index].Sprite;

    /// <summary>Looks at this frame's world; decides the step.</summary>
    /// <param name="usable">False when the layer cannot be used at all (no shader, multisampling): always direct.</param>
    /// <param name="bake">The baked models, updated for this frame: a new mesh changes the picture.</param>
    /// <param name="cuts">Count of ground cuts so far: a new cut changes how the ground is drawn.</param>
    public ParkLayerStep Update(RenderWorld world, in LayerScene scene, bool usable, ModelBake bake, int cuts)
    {
        _frame++;
        Classify(world.GroundSprites);
        Shadows(world.Models, bake);

        var full = scene with { Bakes = bake.Bakes, Cuts = cuts, HasBakedMesh = bake.BakedCount > 0 };
        var changed = !_seen || !full.Equals(_lastScene) || !Same(_decals, _lastDecals) || !Same(_shadows, _lastShadows);
        if (changed)
        {
            _lastScene = full;
            _lastDecals.Clear();
            _lastDecals.AddRange(_decals);
            _lastShadows.Clear();
            _lastShadows.AddRange(_shadows);
            _seen = true;
        }

        var empty = _decals.Count == 0 && !full.HasBakedMesh;
        if (!usable || empty || (changed && _changedLastFrame))
        {
            // a picture made now would be out of date by the next frame
            Step = ParkLayerStep.Direct;
            _stale = true;
        }
        else if (changed || _stale)
        {
            Step = ParkLayerStep.Redraw;
            _stale = false;
            Redraws++;
        }
        else
        {
            Step = ParkLayerStep.Reuse;
        }

        _changedLastFrame = changed;
        return Step;
    }

    /// <summary>Says the layer's picture was lost (its target remade): the next frame draws it again.</summary>
    public void Invalidate() => _stale = true;

    private void Classify(IReadOnlyList<GroundSprite> sprites)
    {
        _decals.Clear();
        _changing.Clear();
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            var look = DecalLook.Of(sprite);
            if (!_entries.TryGetValue(sprite, out var entry))
            {
                entry = new Entry();
                _entries.Add(sprite, entry);
            }

            if (entry.Frames == 0 || !entry.Look.Equals(look))
            {
                entry.Look = look;
                entry.Frames = 1;
            }
            else if (entry.Frames < SettleFrames)
            {
                entry.Frames++;
            }

            entry.Seen = _frame;
            if (!look.Shape.Drawn)
            {
                continue;
            }

            // painted over something drawn each frame: drawn each frame after it, in order
            if (entry.Frames < SettleFrames || OverlapsChanging(look))
            {
                _changing.Add(look);
                continue;
            }

            entry.InLayer = _frame;
            _decals.Add(new LayerDecal(sprite, look));
        }

        if (_entries.Count > sprites.Count)
        {
            Forget();
        }
    }

    private bool OverlapsChanging(in DecalLook look)
    {
        foreach (var other in _changing)
        {
            if (other.Shape.Overlaps(look.Shape))
            {
                return true;
            }
        }

        return false;
    }

    private void Shadows(IReadOnlyList<ModelRenderer> models, ModelBake bake)
    {
        if (_shadowFrames.Count > models.Count * 2)
        {
            ForgetShadows();
        }

        _shadows.Clear();
        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (model.BlobShadow <= 0f || !model.Visible || !model.IsActiveAndEnabled || !bake.IsBaked(model))
            {
                continue;
            }

            var position = model.Transform.Position;
            var shadow = new LayerShadow(model, new Vector2(position.X, position.Z), model.BlobShadow * 0.5f);
            if (!ShadowOverlapsChanging(shadow))
            {
                _shadows.Add(shadow);
                _shadowFrames[model] = _frame;
            }
        }
    }

    private bool ShadowOverlapsChanging(in LayerShadow shadow)
    {
        foreach (var other in _changing)
        {
            var reach = (other.Shape.Size.Length() * 0.5f) + shadow.Radius;
            var center = new Vector2(other.Shape.Center.X, other.Shape.Center.Z);
            if (Vector2.DistanceSquared(center, shadow.Center) < reach * reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops what is kept of decals no longer drawn (removed or disabled).</summary>
    private void Forget()
    {
        _gone.Clear();
        foreach (var (sprite, entry) in _entries)
        {
            if (entry.Seen != _frame)
            {
                _gone.Add(sprite);
            }
        }

        foreach (var sprite in _gone)
        {
            _entries.Remove(sprite);
        }

        _gone.Clear();
    }

    private void ForgetShadows()
    {
        _goneModels.Clear();
        foreach (var (model, frame) in _shadowFrames)
        {
            if (frame != _frame)
            {
                _goneModels.Add(model);
            }
        }

        foreach (var model in _goneModels)
        {
            _shadowFrames.Remove(model);
        }

        _goneModels.Clear();
    }

    private static bool Same<T>(List<T> a, List<T> b)
        where T : IEquatable<T>
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private sealed class Entry
    {
        public DecalLook Look;
        public int Frames;
        public long Seen;
        public long InLayer;
    }

    private readonly record struct LayerDecal(GroundSprite Sprite, DecalLook Look)
    {
        public bool Equals(LayerDecal other) => ReferenceEquals(Sprite, other.Sprite) && Look.Equals(other.Look);

        public override int GetHashCode() => Look.GetHashCode();
    }

    private readonly record struct LayerShadow(ModelRenderer Model, Vector2 Center, float Radius)
    {
        public bool Equals(LayerShadow other) => ReferenceEquals(Model, other.Model) && Center == other.Center && Radius == other.Radius;

        public override int GetHashCode() => HashCode.Combine(Center, Radius);
    }
}

/// <summary>Everything besides the decals and shadows that the layer's picture depends on.</summary>
internal readonly record struct LayerScene(Matrix4x4 View, Matrix4x4 Projection, int Width, int Height, uint Background,
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, uint ShadowColor)
{
    public bool HasBakedMesh { get; init; }

    public int Bakes { get; init; }

    public int Cuts { get; init; }
}

/// <summary>All that decides how a decal looks: its fill, and the icon and text on it.</summary>
internal readonly record struct DecalLook(DecalShape Shape, uint ContentRgba, Icon Icon, string? Text)
{
    public static DecalLook Of(GroundSprite sprite)
    {
        var content = sprite.ContentColor.ToColor(sprite.Opacity);
        var rgba = ((uint)content.R << 24) | ((uint)content.G << 16) | ((uint)content.B << 8) | content.A;
        return new DecalLook(DecalShape.Of(sprite), rgba, sprite.Icon, sprite.Text);
    }
}
