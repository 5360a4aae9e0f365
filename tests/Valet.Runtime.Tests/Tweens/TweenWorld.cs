using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.Tests.Tweens;

/// <summary>A headless runtime driven with fixed steps, for tween tests.</summary>
internal sealed class TweenWorld
{
    public TweenWorld(bool throwOnFault = true)
    {
        Runtime = new SceneRuntime(new ManualClock(), new SeededRandom(7), Log) { ThrowOnComponentException = throwOnFault };
    }

    public RecordingLog Log { get; } = new();

    public SceneRuntime Runtime { get; }

    public TweenEngine Tweens => Runtime.Tweens;

    public Transform MakeObject(string name = "thing", Vector3 position = default) =>
        MakeObject(name, position, out _);

    public Transform MakeObject(string name, Vector3 position, out GameObject gameObject)
    {
        gameObject = Runtime.CreateObject(name);
        gameObject.Transform.LocalPosition = position;
        return gameObject.Transform;
    }

    public Swatch MakeSwatch(string name = "swatch") => Runtime.CreateObject(name).AddComponent<Swatch>();

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(double seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(seconds);
        }
    }
}

/// <summary>Stands in for a UI element: a component with colour, opacity and a clamped fill.</summary>
internal sealed class Swatch : Component, IColorTarget, IOpacityTarget, IFillTarget
{
    private float _fill;

    public ColorRgba Color { get; set; } = ColorRgba.White;

    public float Opacity { get; set; } = 1f;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    public bool IsTargetDestroyed => IsDestroyed;
}

/// <summary>A float with a cached getter and setter, and a counter of completions.</summary>
internal sealed class FloatBox
{
    public FloatBox(float value = 0f)
    {
        Value = value;
        Get = () => Value;
        Set = v => Value = v;
        CountCompletion = () => Completions++;
    }

    public float Value { get; set; }

    public Func<float> Get { get; }

    public Action<float> Set { get; }

    public Action CountCompletion { get; }

    public int Completions { get; private set; }

    public TweenHandle TweenTo(TweenEngine engine, float to, float duration) =>
        engine.Float(this, Get, Set, to, duration).SetEase(Ease.Linear).OnComplete(CountCompletion);
}
