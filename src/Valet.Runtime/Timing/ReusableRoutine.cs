using System.Collections;
using Valet.Runtime.Core;

namespace Valet.Runtime.Timing;

/// <summary>
/// A routine of a few fixed steps made once per component and started again and again, so that a
/// routine started per car or per fee does not make a new object each time (a compiler-made one
/// would). Each run calls the step with 0, 1, 2, ... until it returns false; the step's wait says
/// what to wait for before the next one. Started while its last run still goes on, it starts a
/// copy, so that overlapping runs never share their progress; copies are kept and started again
/// once their own run is over.
/// </summary>
public sealed class ReusableRoutine : IEnumerator<Wait>
{
    /// <summary>Does step <paramref name="index"/>; true, with what to wait for, when a step follows.</summary>
    public delegate bool Step(int index, out Wait wait);

    private readonly Step _step;
    private int _next;
    private RoutineHandle _handle = RoutineHandle.None;
    private List<ReusableRoutine>? _copies;

    public ReusableRoutine(Step step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _step = step;
    }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Starts a run from the first step on the owner, under the name if one is given.</summary>
    public RoutineHandle Start(Component owner, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var body = owner.IsRoutineRunning(_handle) ? IdleCopy(owner) : this;
        body._next = 0;
        body.Current = default;
        var handle = name is null ? owner.StartRoutine(body) : owner.StartRoutine(name, body);
        body._handle = handle;
        return handle;
    }

    /// <summary>A copy whose run is over, or a new one (kept) when every copy still runs.</summary>
    private ReusableRoutine IdleCopy(Component owner)
    {
        _copies ??= [];
        foreach (var copy in _copies)
        {
            if (!owner.IsRoutineRunning(copy._handle))
            {
                return copy;
            }
        }

        var made = new ReusableRoutine(_step);
        _copies.Add(made);
        return made;
    }

    public bool MoveNext()
    {
        if (_next < 0)
        {
            return false;
        }

        if (_step(_next++, out var wait))
        {
            Current = wait;
            return true;
        }

        _next = -1;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
    }
}
