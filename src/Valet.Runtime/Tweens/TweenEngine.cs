using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Tweens;

/// <summary>
/// Runs every tween, in pooled storage. Records are reused after their tween ends; handles carry
/// the slot's generation so a kept handle of an ended tween is inert. Ended records leave the
/// running list only between passes, so callbacks may create and kill tweens at any time.
/// </summary>
public sealed class TweenEngine
{
    // The engine of the runtime last made or stepped on this thread, for targets that do not
    // lead to a runtime themselves (anything that is not a component, object or transform).
    [ThreadStatic]
    private static TweenEngine? s_current;

    // Records made up front: a park at play keeps about a hundred tweens at its busiest, and a
    // record made at a new high in the middle of play would be garbage-collector work later.
    private const int PreparedRecords = 256;

    private readonly SceneRuntime _runtime;
    private readonly List<TweenRecord> _slots = new(PreparedRecords);
    private readonly Stack<TweenRecord> _free = new(PreparedRecords);
    private readonly List<TweenRecord> _running = new(PreparedRecords);
    private int _live;
    private int _endedSinceCompact;
    private bool _advancing;

    internal TweenEngine(SceneRuntime runtime)
    {
        _runtime = runtime;
        s_current = this;
        for (var slot = 0; slot < PreparedRecords; slot++)
        {
            _slots.Add(new TweenRecord(slot));
        }

        // the first record handed out is slot 0, as when records are made one by one
        for (var slot = PreparedRecords - 1; slot >= 0; slot--)
        {
            _free.Push(_slots[slot]);
        }
    }

    /// <summary>Tweens that exist: waiting out a delay, running or paused.</summary>
    public int ActiveCount => _live;

    internal SceneRuntime Runtime => _runtime;

    /// <summary>Tweens any float through its getter and setter; <paramref name="target"/> is only the key for <see cref="KillAll"/>.</summary>
    public TweenHandle Float(object target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var record = Rent(TweenKind.Float, target, null, null, new Vector4(to, 0f, 0f, 0f), duration);
        record.Getter = getter;
        record.Setter = setter;
        return Checked(record, duration);
    }

    public TweenHandle Color(IColorTarget target, ColorRgba to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Checked(Rent(TweenKind.Color, target, null, target, new Vector4(to.R, to.G, to.B, to.A), duration), duration);
    }

    public TweenHandle Fade(IOpacityTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Checked(Rent(TweenKind.Opacity, target, null, target, new Vector4(to, 0f, 0f, 0f), duration), duration);
    }

    public TweenHandle Fill(IFillTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Checked(Rent(TweenKind.Fill, target, null, target, new Vector4(to, 0f, 0f, 0f), duration), duration);
    }

    /// <summary>Kills every tween made on the target; with <paramref name="complete"/> finite ones jump to their end and complete.</summary>
    public void KillAll(object target, bool complete = false)
    {
        if (target is null)
        {
            return;
        }

        // Tweens made by completion callbacks during this call are not visited.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var record = _running[i];
            if (record.Alive && ReferenceEquals(record.Target, target))
            {
                Kill(record, complete);
            }
        }
    }

    /// <summary>The engine a tween on the target belongs to.</summary>
    internal static TweenEngine? For(object? target) => target switch
    {
        Component component => component.GameObject.Runtime.Tweens,
        GameObject gameObject => gameObject.Runtime.Tweens,
        Transform transform => transform.GameObject.Runtime.Tweens,
        _ => s_current,
    };

    internal TweenHandle TransformTween(TweenKind kind, Transform target, Vector3 given, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Checked(Rent(kind, target, target, null, new Vector4(given, 0f), duration), duration);
    }

    internal TweenHandle Punch(TweenKind kind, Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var handle = TransformTween(kind, target, punch, duration);
        var record = _slots[handle.Slot];
        record.PunchSwings = EaseCurve.PunchSwings(vibrato, record.Duration);
        record.Elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        return handle;
    }

    internal bool IsAlive(TweenHandle handle) => Find(handle) is not null;

    internal bool IsPlaying(TweenHandle handle) => Find(handle) is { Paused: false };

    internal void SetEase(TweenHandle handle, Ease ease)
    {
        if (Find(handle) is { } record)
        {
            record.Ease = ease;
        }
    }

    internal void SetDelay(TweenHandle handle, float seconds)
    {
        if (Find(handle) is { Started: false } record)
        {
            if (!float.IsFinite(seconds))
            {
                Refuse(record, $"its delay {seconds} s is not finite");
                return;
            }

            record.DelayLeft = seconds > 0f ? seconds : 0;
        }
    }

    internal void SetLoops(TweenHandle handle, int count, LoopType type)
    {
        if (Find(handle) is { } record)
        {
            record.Loops = count < 0 ? -1 : Math.Max(1, count);
            record.LoopType = type;
        }
    }

    internal void SetTimeScale(TweenHandle handle, float scale)
    {
        if (Find(handle) is not { } record)
        {
            return;
        }

        if (scale < 0f || !float.IsFinite(scale))
        {
            _runtime.Log.Warning($"tween time scale {scale} refused; it stays {record.TimeScale}");
            return;
        }

        record.TimeScale = scale;
    }

    internal void SetLooksOnly(TweenHandle handle)
    {
        if (Find(handle) is { } record)
        {
            record.LooksOnly = true;
        }
    }

    internal void SetUnscaled(TweenHandle handle, bool unscaled)
    {
        if (Find(handle) is { } record)
        {
            record.Unscaled = unscaled;
        }
    }

    internal void SetRelative(TweenHandle handle, bool relative)
    {
        // Once started the end is fixed.
        if (Find(handle) is { Started: false } record)
        {
            record.Relative = relative;
        }
    }

    internal void SetCompleted(TweenHandle handle, Action callback)
    {
        if (Find(handle) is { } record)
        {
            record.Completed = callback;
        }
    }

    internal void SetPaused(TweenHandle handle, bool paused)
    {
        if (Find(handle) is { } record)
        {
            record.Paused = paused;
        }
    }

    internal void TogglePause(TweenHandle handle)
    {
        if (Find(handle) is { } record)
        {
            record.Paused = !record.Paused;
        }
    }

    internal void Kill(TweenHandle handle, bool complete)
    {
        if (Find(handle) is { } record)
        {
            Kill(record, complete);
        }
    }

    /// <summary>Step 8 of the frame: every running tween advances by its own scaled or unscaled time.</summary>
    internal void Advance()
    {
        if (_advancing)
        {
            return;
        }

        s_current = this;
        _advancing = true;
        try
        {
            // ended records are skipped below and leave the list once, after the pass
            var time = _runtime.Time;
            var frame = time.FrameCount;
            double scaled = time.Delta;
            double unscaled = time.UnscaledDelta;

            // Tweens made during this pass are appended and wait for the next frame.
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var record = _running[i];
                if (!record.Alive)
                {
                    continue;
                }

                var generation = record.Generation;
                try
                {
                    Step(record, frame, scaled, unscaled);
                }
                catch (Exception ex) when (!_runtime.ThrowOnComponentException)
                {
                    if (record.Alive && record.Generation == generation)
                    {
                        End(record);
                    }

                    _runtime.CountFault();
                    _runtime.Log.Error($"tween of {record.Kind} on '{DescribeTarget(record)}' failed; the tween has ended: {ex.GetType().Name}: {ex.Message}");
                }
            }

            Compact();
        }
        finally
        {
            _advancing = false;
        }
    }

    private static Vector4 WrapHalfTurns(Vector4 degrees) =>
        new(WrapHalfTurn(degrees.X), WrapHalfTurn(degrees.Y), WrapHalfTurn(degrees.Z), 0f);

    /// <summary>An angle difference brought into [−180, 180), the shorter way round.</summary>
    private static float WrapHalfTurn(float degrees)
    {
        var wrapped = (degrees + 180f) % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped - 180f;
    }

    /// <summary>Whether what the tween was made on (transform, object, component, image or label) is gone.</summary>
    private static bool IsTargetGone(TweenRecord record) =>
        record.HostObject is { IsDestroyed: true } || record.HostComponent is { IsDestroyed: true } || record.Guard is { IsTargetDestroyed: true };

    private static string DescribeTarget(TweenRecord record) => record.Target switch
    {
        Transform transform => transform.GameObject.Name,
        Component component => component.GameObject.Name,
        GameObject gameObject => gameObject.Name,
        null => "nothing",
        var other => other.GetType().Name,
    };

    /// <summary>Reads the start when the tween actually starts (after its delay) and fixes its end.</summary>
    private static void Begin(TweenRecord record)
    {
        var start = Read(record);
        record.Start = start;
        record.Started = true;
        if (record.IsPunch)
        {
            record.Change = record.Given;
            record.End = start;
        }
        else if (record.Relative)
        {
            record.Change = record.Given;
            record.End = start + record.Given;
        }
        else
        {
            // Rotations toward an absolute target take the shorter way round on each axis.
            var change = record.Given - start;
            record.Change = record.Kind is TweenKind.Rotation or TweenKind.LocalRotation ? WrapHalfTurns(change) : change;
            record.End = record.Given;
        }

        record.Origin = start;
        PrepareAxisTurn(record);
    }

    /// <summary>
    /// A rotation that changes one Euler angle only (a wheel spin, a turn about the vertical) is
    /// linear in the cosine and sine of that half angle: q = cos·P + sin·Q, where P and Q are the
    /// rotations with that angle at 0° and 180°. Each step then costs one sine and cosine instead
    /// of building the rotation from three angles.
    /// </summary>
    private static void PrepareAxisTurn(TweenRecord record)
    {
        record.TurnAxis = -1;
        if (record.Kind is not (TweenKind.Rotation or TweenKind.LocalRotation))
        {
            return;
        }

        var change = record.Change;
        var axis = change.X != 0f ? 0 : change.Y != 0f ? 1 : change.Z != 0f ? 2 : -1;
        if (axis < 0 || (axis == 0 && (change.Y != 0f || change.Z != 0f)) || (axis == 1 && change.Z != 0f))
        {
            return;
        }

        var rest = record.Start.AsVector3();
        rest[axis] = 0f;
        record.TurnAt0 = Transform.FromEuler(rest);
        rest[axis] = 180f;
        record.TurnAt180 = Transform.FromEuler(rest);
        record.TurnAxis = axis;
    }

    /// <summary>The value at the current cycle and time within it.</summary>
    private static Vector4 Current(TweenRecord record)
    {
        var u = CycleProgress(record);
        if (record.IsPunch)
        {
            return record.Start + (record.Change * EaseCurve.Punch(u, record.PunchSwings, record.Elasticity));
        }

        return record.Origin + (record.Change * EaseCurve.Evaluate(record.Ease, u));
    }

    /// <summary>Progress within the cycle in [0, 1], the way back of a yoyo reversed.</summary>
    private static float CycleProgress(TweenRecord record)
    {
        var u = record.Duration > 0f ? (float)(record.CycleTime / record.Duration) : 1f;
        u = Math.Clamp(u, 0f, 1f);
        return record.LoopType == LoopType.Yoyo && (record.Cycle & 1) == 1 ? 1f - u : u;
    }

    /// <summary>Writes the current rotation of a one-angle turn (see <see cref="PrepareAxisTurn"/>).</summary>
    private static void WriteAxisTurn(TweenRecord record)
    {
        var axis = record.TurnAxis;
        var degrees = record.Origin[axis] + (record.Change[axis] * EaseCurve.Evaluate(record.Ease, CycleProgress(record)));
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 360f));
        var rotation = (record.TurnAt0 * cos) + (record.TurnAt180 * sin);
        if (record.Kind == TweenKind.LocalRotation)
        {
            record.Transform!.LocalRotation = rotation;
        }
        else
        {
            record.Transform!.Rotation = rotation;
        }
    }

    /// <summary>
    /// The change added by the cycles run so far. Whole turns are dropped from rotations, so an
    /// endless spin keeps its precision however long it runs.
    /// </summary>
    private static Vector4 CycleOffset(TweenRecord record)
    {
        if (record.Kind is not (TweenKind.Rotation or TweenKind.LocalRotation))
        {
            return record.Change * record.Cycle;
        }

        var change = record.Change;
        double cycles = record.Cycle;
        return new Vector4(
            (float)Math.IEEERemainder(change.X * cycles, 360d),
            (float)Math.IEEERemainder(change.Y * cycles, 360d),
            (float)Math.IEEERemainder(change.Z * cycles, 360d),
            0f);
    }

    /// <summary>The end value of the last cycle.</summary>
    private static Vector4 Final(TweenRecord record)
    {
        if (record.IsPunch)
        {
            return record.Start;
        }

        return record.LoopType switch
        {
            LoopType.Yoyo => (record.Loops & 1) == 1 ? record.End : record.Start,
            LoopType.Incremental when record.Loops > 1 => record.Start + (record.Change * record.Loops),
            _ => record.End,
        };
    }

    private static Vector4 Read(TweenRecord record)
    {
        switch (record.Kind)
        {
            case TweenKind.Position:
                return new Vector4(record.Transform!.Position, 0f);
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
                return new Vector4(record.Transform!.LocalPosition, 0f);
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                return new Vector4(record.Transform!.LocalScale, 0f);
            case TweenKind.Rotation:
                return new Vector4(record.Transform!.EulerAngles, 0f);
            case TweenKind.LocalRotation:
                return new Vector4(record.Transform!.LocalEulerAngles, 0f);
            case TweenKind.Color:
                var color = ((IColorTarget)record.Guard!).Color;
                return new Vector4(color.R, color.G, color.B, color.A);
            case TweenKind.Opacity:
                return new Vector4(((IOpacityTarget)record.Guard!).Opacity, 0f, 0f, 0f);
            case TweenKind.Fill:
                return new Vector4(((IFillTarget)record.Guard!).FillAmount, 0f, 0f, 0f);
            case TweenKind.Float:
            default:
                return new Vector4(record.Getter!(), 0f, 0f, 0f);
        }
    }

    private static void Write(TweenRecord record, Vector4 value)
    {
        switch (record.Kind)
        {
            case TweenKind.Position:
                record.Transform!.Position = value.AsVector3();
                break;
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
                record.Transform!.LocalPosition = value.AsVector3();
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                record.Transform!.LocalScale = value.AsVector3();
                break;
            case TweenKind.Rotation:
                record.Transform!.EulerAngles = value.AsVector3();
                break;
            case TweenKind.LocalRotation:
                record.Transform!.LocalEulerAngles = value.AsVector3();
                break;
            case TweenKind.Color:
                ((IColorTarget)record.Guard!).Color = new ColorRgba(value.X, value.Y, value.Z, value.W);
                break;
            case TweenKind.Opacity:
                ((IOpacityTarget)record.Guard!).Opacity = value.X;
                break;
            case TweenKind.Fill:
                ((IFillTarget)record.Guard!).FillAmount = value.X;
                break;
            case TweenKind.Float:
            default:
                record.Setter!(value.X);
                break;
        }
    }

    private void Step(TweenRecord record, long frame, double scaled, double unscaled)
    {
        if (IsTargetGone(record))
        {
            End(record);
            return;
        }

        // Nothing changes in the frame a tween is made.
        if (record.Paused || record.CreatedFrame == frame)
        {
            return;
        }

        var dt = (record.Unscaled ? unscaled : scaled) * record.TimeScale;
        if (!record.Started)
        {
            if (record.DelayLeft > 0)
            {
                record.DelayLeft -= dt;
                if (record.DelayLeft > 0)
                {
                    return;
                }

                // The part of the step past the delay already runs the tween.
                dt = -record.DelayLeft;
                record.DelayLeft = 0;
            }

            var generation = record.Generation;
            Begin(record);
            if (!record.Alive || record.Generation != generation)
            {
                return;
            }
        }

        record.CycleTime += dt;
        if (record.LooksOnly && record.IsEndless && !_runtime.HasView)
        {
            // Nothing to write without a view: the cycles it has run are counted up when one shows it again.
            return;
        }

        if (record.CycleTime >= record.Duration)
        {
            var crossed = record.Duration > 0f ? Math.Clamp(Math.Floor(record.CycleTime / record.Duration), 1d, 1_000_000d) : 1d;
            if (!record.IsEndless && record.Cycle + crossed >= record.Loops)
            {
                Finish(record);
                return;
            }

            record.Cycle += (int)crossed;
            if (record.LoopType == LoopType.Incremental)
            {
                record.Origin = record.Start + CycleOffset(record);
            }
            record.CycleTime -= crossed * record.Duration;
            if (record.CycleTime < 0 || record.CycleTime >= record.Duration)
            {
                record.CycleTime = 0;
            }
        }

        if (record.LooksOnly && !_runtime.HasView)
        {
            return;
        }

        if (record.TurnAxis >= 0)
        {
            WriteAxisTurn(record);
        }
        else
        {
            Write(record, Current(record));
        }
    }

    private void Kill(TweenRecord record, bool complete)
    {
        if (!complete || record.IsEndless || IsTargetGone(record))
        {
            End(record);
            return;
        }

        if (!record.Started)
        {
            var generation = record.Generation;
            Begin(record);
            if (!record.Alive || record.Generation != generation)
            {
                return;
            }
        }

        Finish(record);
    }

    /// <summary>Writes the final value, ends the tween and then calls its completion callback.</summary>
    private void Finish(TweenRecord record)
    {
        // Ended first, so the value written and the callback see a stale handle, and any fault
        // in them cannot leave the tween running.
        var completed = record.Completed;
        End(record);
        Write(record, Final(record));
        completed?.Invoke();
    }

    private void End(TweenRecord record)
    {
        record.Alive = false;
        record.Generation++;
        _live--;
        _endedSinceCompact++;
    }

    private TweenRecord Rent(TweenKind kind, object target, Transform? transform, ITweenTarget? guard, Vector4 given, float duration)
    {
        TweenRecord record;
        if (_free.Count > 0)
        {
            record = _free.Pop();
        }
        else
        {
            record = new TweenRecord(_slots.Count);
            _slots.Add(record);
        }

        record.Reset();
        record.Kind = kind;
        record.Target = target;
        record.Transform = transform;
        record.Guard = guard;
        record.HostObject = target switch
        {
            Transform t => t.GameObject,
            GameObject g => g,
            _ => null,
        };
        record.HostComponent = target as Component;
        record.Given = given;
        record.Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        record.CreatedFrame = _runtime.Time.FrameCount;
        record.Alive = true;
        _live++;
        _running.Add(record);
        return record;
    }

    private TweenHandle HandleOf(TweenRecord record) => new(this, record.Slot, record.Generation);

    /// <summary>The handle of a new tween; a duration that is not finite is a fault and the tween ends unrun.</summary>
    private TweenHandle Checked(TweenRecord record, float duration)
    {
        var handle = HandleOf(record);
        if (!float.IsFinite(duration))
        {
            Refuse(record, $"its duration {duration} s is not finite");
        }

        return handle;
    }

    /// <summary>
    /// Ends a tween that cannot run without writing anything: read as 0 s it would jump to its end
    /// at once, the opposite of a long wait. Logged once, like other tween faults.
    /// </summary>
    private void Refuse(TweenRecord record, string why)
    {
        var message = $"tween of {record.Kind} on '{DescribeTarget(record)}' failed; the tween has ended: {why}";
        End(record);
        if (_runtime.ThrowOnComponentException)
        {
            throw new ArgumentOutOfRangeException(message, (Exception?)null);
        }

        _runtime.CountFault();
        _runtime.Log.Error(message);
    }

    private TweenRecord? Find(TweenHandle handle)
    {
        if ((uint)handle.Slot >= (uint)_slots.Count)
        {
            return null;
        }

        var record = _slots[handle.Slot];
        return record.Alive && record.Generation == handle.Generation ? record : null;
    }

    /// <summary>Takes ended records off the running list and back into the pool.</summary>
    private void Compact()
    {
        if (_endedSinceCompact == 0)
        {
            return;
        }

        _endedSinceCompact = 0;
        var kept = 0;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var record = _running[i];
            if (record.Alive)
            {
                _running[kept++] = record;
            }
            else
            {
                record.Reset();
                _free.Push(record);
            }
        }

        if (kept < count)
        {
            _running.RemoveRange(kept, count - kept);
        }
    }
}
