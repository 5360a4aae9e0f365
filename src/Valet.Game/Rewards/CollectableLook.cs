using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>
/// How a collectable's object stood when it was made: every part's place, turn, size and shown
/// state, and its rings' colour and fill. A collectable handed out again is put back to this, so
/// that it starts exactly as a new one would; its tweens are stopped first.
/// </summary>
internal sealed class CollectableLook
{
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Shown)> _parts = [];
    private readonly List<(Image Ring, ColorRgba Color, float Fill)> _rings = [];

    public CollectableLook(GameObject made) => Record(made.Transform);

    /// <summary>Stops every tween on the object's parts and rings.</summary>
    public void StopTweens(TweenEngine tweens)
    {
        foreach (var (part, _, _, _, _) in _parts)
        {
            tweens.KillAll(part);
        }

        foreach (var (ring, _, _) in _rings)
        {
            tweens.KillAll(ring);
        }
    }

    /// <summary>Puts every part and ring back as it stood when the object was made.</summary>
    public void Restore()
    {
        foreach (var (part, position, rotation, scale, shown) in _parts)
        {
            part.LocalPosition = position;
            part.LocalRotation = rotation;
            part.LocalScale = scale;
            if (part.Parent is not null)
            {
                part.GameObject.SetActive(shown);
            }
        }

        foreach (var (ring, color, fill) in _rings)
        {
            ring.Color = color;
            ring.FillAmount = fill;
        }
    }

    private void Record(Transform part)
    {
        _parts.Add((part, part.LocalPosition, part.LocalRotation, part.LocalScale, part.GameObject.ActiveSelf));
        if (part.GameObject.GetComponent<Image>() is { } ring)
        {
            _rings.Add((ring, ring.Color, ring.FillAmount));
        }

        for (var i = 0; i < part.ChildCount; i++)
        {
            Record(part.GetChild(i));
        }
    }
}
