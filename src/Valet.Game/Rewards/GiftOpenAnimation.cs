using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;

namespace Valet.Game.Rewards;

/// <summary>The gift box's opening: the lid jumps up and tips over while the box swells.</summary>
public sealed class GiftOpenAnimation : GameComponent
{
    public Transform? lid;
    public Transform? box;

    public bool Played { get; private set; }

    /// <summary>The box is handed out again, closed (its parts were put back by its generator).</summary>
    internal void Rewind() => Played = false;

    public void Play()
    {
        Played = true;
        lid?.TweenLocalMove(new Vector3(0f, 1.6f, 0f), 0.5f).SetRelative().SetEase(Ease.OutBack);
        lid?.TweenLocalRotate(new Vector3(-70f, 0f, 0f), 0.5f).SetRelative().SetEase(Ease.OutQuad);
        box?.PunchScale(new Vector3(0.25f, 0.25f, 0.25f), 0.6f, 2, 1f);
    }
}
