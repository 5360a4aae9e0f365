using System.Runtime.CompilerServices;
using Valet.Runtime.Core;

namespace Valet.Runtime.Rendering;

/// <summary>
/// What a renderer draws for one runtime: the enabled cameras, models, ground decals and the
/// scene lighting, each in the order it was enabled. Components add and remove themselves on
/// enable and disable, so walking these lists every frame costs nothing extra and allocates nothing.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<SceneRuntime, RenderWorld> Worlds = [];

    private readonly List<Camera> _cameras = [];
    private readonly List<ModelRenderer> _models = [];
    private readonly List<GroundSprite> _groundSprites = [];
    private readonly List<SceneLighting> _lightings = [];

    private RenderWorld()
    {
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<ModelRenderer> Models => _models;

    public IReadOnlyList<GroundSprite> GroundSprites => _groundSprites;

    /// <summary>The first enabled lighting of the scene, or null (the renderer then uses its defaults).</summary>
    public SceneLighting? Lighting => _lightings.Count > 0 ? _lightings[0] : null;

    /// <summary>The first enabled camera marked main, else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.IsMain)
                {
                    return camera;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public static RenderWorld Of(SceneRuntime runtime) => Worlds.GetValue(runtime, static _ => new RenderWorld());

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(ModelRenderer model) => AddOnce(_models, model);

    internal void Remove(ModelRenderer model) => _models.Remove(model);

    internal void Add(GroundSprite sprite) => AddOnce(_groundSprites, sprite);

    internal void Remove(GroundSprite sprite) => _groundSprites.Remove(sprite);

    internal void Add(SceneLighting lighting) => AddOnce(_lightings, lighting);

    internal void Remove(SceneLighting lighting) => _lightings.Remove(lighting);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
