using System.Numerics;
using Valet.Runtime.Core;

namespace Valet.Runtime.Tweens;

/// <summary>
/// One pooled tween. Values of every kind live in a <see cref="Vector4"/> (xyz for vectors and
/// Euler angles, rgba for colours, x for floats), so nothing is boxed.
/// </summary>
internal sealed class TweenRecord
{
    public TweenRecord(int slot) => Slot = slot;

    public int Slot { get; }

    /// <summary>Bumped when the tween ends, so handles of the ended tween go stale.</summary>
    public int Generation { get; set; } = 1;

    public bool Alive { get; set; }

    public TweenKind Kind { get; set; }

    /// <summary>The object the tween was made on; the key of kill-by-target.</summary>
    public object? Target { get; set; }

    public Transform? Transform { get; set; }

    public ITweenTarget? Guard { get; set; }

    /// <summary>The object whose destruction kills the tween (that of a transform, or an object key).</summary>
    public GameObject? HostObject { get; set; }

    /// <summary>The component whose destruction kills the tween, when the tween was made on one.</summary>
    public Component? HostComponent { get; set; }

    public Func<float>? Getter { get; set; }

    public Action<float>? Setter { get; set; }

    public Action? Completed { get; set; }

    /// <summary>The "to" value, or the change of a relative tween, or the punch.</summary>
    public Vector4 Given { get; set; }

    public Vector4 Start { get; set; }

    public Vector4 End { get; set; }

    public Vector4 Change { get; set; }

    /// <summary>Where the current cycle starts: the start, plus the change of past cycles when incremental.</summary>
    public Vector4 Origin { get; set; }

    /// <summary>The one Euler axis (0 X, 1 Y, 2 Z) a rotation turns about, or −1.</summary>
    public int TurnAxis { get; set; } = -1;

    /// <summary>The rotation with the turning angle at 0°.</summary>
    public Quaternion TurnAt0 { get; set; }

    /// <summary>The rotation with the turning angle at 180°.</summary>
    public Quaternion TurnAt180 { get; set; }

    public bool Relative { get; set; }

    public bool Started { get; set; }

    public bool Paused { get; set; }

    public bool Unscaled { get; set; }

    /// <summary>Changes only how something looks: without a view its writes are skipped.</summary>
    public bool LooksOnly { get; set; }

    public Ease Ease { get; set; }

    public LoopType LoopType { get; set; }

    /// <summary>Number of cycles, or −1 for endless.</summary>
    public int Loops { get; set; }

    public float Duration { get; set; }

    public float TimeScale { get; set; }

    public double DelayLeft { get; set; }

    public int Cycle { get; set; }

    public double CycleTime { get; set; }

    public int PunchSwings { get; set; }

    public float Elasticity { get; set; }

    public long CreatedFrame { get; set; }

    public bool IsPunch => Kind is TweenKind.PunchScale or TweenKind.PunchPosition;

    public bool IsEndless => Loops < 0;

    public void Reset()
    {
        Target = null;
        Transform = null;
        Guard = null;
        HostObject = null;
        HostComponent = null;
        Getter = null;
        Setter = null;
        Completed = null;
        Given = Start = End = Change = Origin = Vector4.Zero;
        TurnAxis = -1;
        TurnAt0 = TurnAt180 = Quaternion.Identity;
        Relative = Started = Paused = Unscaled = LooksOnly = false;
        Ease = Ease.OutQuad;
        LoopType = LoopType.Restart;
        Loops = 1;
        Duration = 0f;
        TimeScale = 1f;
        DelayLeft = 0;
        Cycle = 0;
        CycleTime = 0;
        PunchSwings = 1;
        Elasticity = 1f;
    }
}
