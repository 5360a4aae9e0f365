using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;

namespace Valet.Game.Rewards;

/// <summary>A small celebration on the HUD: the child sparkles pop out from the centre and fade away. Unscaled time; nothing is created.</summary>
public sealed class SparkleBurst : GameComponent
{
    public float reach = 330f;

    public void Play()
    {
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var sparkle = Transform.GetChild(i);
            sparkle.KillTweens();
            sparkle.LocalPosition = Vector3.Zero;
            sparkle.LocalScale = Vector3.Zero;
            var angle = i * MathF.Tau / count;
            var distance = reach * (0.75f + (0.25f * (i % 3)));
            var to = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
            sparkle.TweenLocalMove(to, 0.7f).SetEase(Ease.OutQuad).SetUnscaled();
            sparkle.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUnscaled();
            sparkle.TweenScale(0f, 0.35f).SetDelay(0.6f).SetEase(Ease.InSine).SetUnscaled();
        }
    }
}
