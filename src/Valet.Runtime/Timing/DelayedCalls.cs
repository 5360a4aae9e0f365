using System.Collections;
using Valet.Runtime.Core;

namespace Valet.Runtime.Timing;

/// <summary>
/// Waits that each end in one call with their own payload, for a component that starts many of
/// them (one per car, one per fee): the routines are kept and started again, so a recurring wait
/// makes no new object (a compiler-made routine would be one per start). Overlapping waits each
/// get a routine of their own.
/// </summary>
public sealed class DelayedCalls<T>
{
    private readonly Action<T> _call;
    private readonly Stack<Call> _idle;

    /// <param name="call">What each wait ends in; make it once (a delegate is an object too).</param>
    /// <param name="prepared">Routines made now, for as many waits at once without making any later.</param>
    public DelayedCalls(Action<T> call, int prepared = 0)
    {
        ArgumentNullException.ThrowIfNull(call);
        _call = call;
        _idle = new Stack<Call>(prepared);
        for (var i = 0; i < prepared; i++)
        {
            _idle.Push(new Call(this));
        }
    }

    /// <summary>Waits <paramref name="seconds"/> of game time on the owner, then calls with the payload.</summary>
    public RoutineHandle Start(Component owner, float seconds, T payload)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var call = _idle.Count > 0 ? _idle.Pop() : new Call(this);
        call.Begin(seconds, payload);
        return owner.StartRoutine(call);
    }

    private sealed class Call(DelayedCalls<T> calls) : IEnumerator<Wait>
    {
        private T _payload = default!;
        private float _seconds;
        private bool _waited;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Begin(float seconds, T payload)
        {
            _seconds = seconds;
            _payload = payload;
            _waited = false;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = Wait.Seconds(_seconds);
                return true;
            }

            var payload = _payload;
            _payload = default!;
            // Kept again before the call, which may start the next wait.
            calls._idle.Push(this);
            calls._call(payload);
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
