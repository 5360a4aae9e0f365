/*
 * Runs routines written as iterators of Wait, each in a reusable slot that a handle names by index
 * and generation. Start puts the body on the slot's stack and Advance runs it to its first wait;
 * from then on Tick tests the wait and calls Advance again once it is over. Ending a routine only
 * marks its slot: the index stays in _active until Compact, the last step of Tick, passes it to
 * _free. Bodies and conditions can therefore start and stop routines while Tick walks the list.
 */
using Valet.Runtime.Core;

namespace Valet.Runtime.Timing;

/// <summary>Runs the timed routines of every component, in pooled slots.</summary>
internal sealed class RoutineRunner
{
    /// <summary>
    /// Slack in seconds for float durations widened to double: 0.1f becomes about 0.1000000015, and
    /// a clock at 0.1 still counts as due.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly SceneRuntime _runtime;
    // Slots made up front: more routines at once than ever before (a release-all's fees, a burst of
    // coins) would otherwise make new ones in the middle of play.
    private const int PreparedSlots = 64;

    /// <summary>
    /// Never shrinks, so the index in an old handle stays valid.
    /// </summary>
    private readonly List<Slot> _slots = new(PreparedSlots);
    private readonly Stack<int> _free = new(PreparedSlots);
    private readonly List<int> _active = new(PreparedSlots);
    /// <summary>
    /// Starts at 1 because generation 0 marks RoutineHandle.None.
    /// </summary>
    private int _nextGeneration = 1;

    public RoutineRunner(SceneRuntime runtime)
    {
        _runtime = runtime;
        for (var i = 0; i < PreparedSlots; i++)
        {
            _slots.Add(new Slot());
        }

        // the first slot handed out is slot 0, as when slots are made one by one
        for (var i = PreparedSlots - 1; i >= 0; i--)
        {
            _free.Push(i);
        }
    }

    /// <summary>
    /// Includes routines that ended since the last Compact.
    /// </summary>
    public int ActiveCount => _active.Count;

    public RoutineHandle Start(Component owner, string? name, IEnumerator<Wait> body)
    {
        var index = _free.Count > 0 ? _free.Pop() : AddSlot();
        var slot = _slots[index];
        slot.Owner = owner;
        slot.Name = name;
        slot.Generation = _nextGeneration++;
        slot.Running = true;
        slot.Stack.Clear();
        slot.Stack.Add(body);
        // Listed before the body first runs, so that a StopAll called from inside it finds this
        // routine.
        _active.Add(index);
        var handle = new RoutineHandle(index, slot.Generation);
        // The body runs up to its first yield at once.
        Advance(slot);
        return handle;
    }

    /// <summary>
    /// Both checks are needed: the generation rejects a handle whose slot has been reused, and
    /// Running rejects one whose routine ended but whose slot still has its generation.
    /// </summary>
    public bool IsRunning(RoutineHandle handle) =>
        !handle.IsNone && handle.Slot < _slots.Count && _slots[handle.Slot].Generation == handle.Generation && _slots[handle.Slot].Running;

    public void Stop(RoutineHandle handle)
    {
        if (IsRunning(handle))
        {
            End(_slots[handle.Slot]);
        }
    }

    public void StopNamed(Component owner, string name)
    {
        foreach (var index in _active)
        {
            var slot = _slots[index];
            if (slot.Running && slot.Owner == owner && slot.Name == name)
            {
                // Leaves _active unchanged, which keeps this foreach valid.
                End(slot);
            }
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var index in _active)
        {
            var slot = _slots[index];
            if (slot.Running && slot.Owner == owner)
            {
                End(slot);
            }
        }
    }

    public void StopAllOn(GameObject gameObject)
    {
        foreach (var index in _active)
        {
            var slot = _slots[index];
            if (slot.Running && slot.Owner!.GameObject == gameObject)
            {
                End(slot);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void Tick()
    {
        var time = _runtime.Time;
        // Routines started during the pass land past this count; Start has already run them to
        // their first wait.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var slot = _slots[_active[i]];
            if (!slot.Running)
            {
                continue;
            }

            // A wait never ends in the frame it began, so even Seconds(0) resumes in the next
            // frame at the earliest.
            if (slot.StartFrame >= time.FrameCount)
            {
                if (slot.CountsFromFrameEnd)
                {
                    // Begun before this frame's time advanced: the wait counts from this frame's end.
                    slot.CountsFromFrameEnd = false;
                    // With the clock at 10.00, a wait of 0.5 got Due 10.50; a frame of 0.02 moves
                    // it to 10.52.
                    slot.Due += slot.Kind == WaitKind.RealSeconds ? time.UnscaledDelta : time.Delta;
                }

                continue;
            }

            var due = slot.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => time.Time >= slot.Due - Epsilon,
                WaitKind.RealSeconds => time.UnscaledTime >= slot.Due - Epsilon,
                WaitKind.Until => CheckCondition(slot),
                _ => false,
            };

            // Running is tested again because the condition may itself have stopped the routine.
            if (due && slot.Running)
            {
                Advance(slot);
            }
        }

        Compact();
    }

    private bool CheckCondition(Slot slot)
    {
        try
        {
            return slot.Condition!();
        }
        catch (Exception ex) when (!_runtime.ThrowOnComponentException)
        {
            // Reported before End, which clears the owner.
            _runtime.ReportFault(slot.Owner!, "routine condition", ex);
            End(slot);
            return false;
        }
    }

    /// <summary>
    /// Steps the innermost body until it yields a wait that Tick must watch, or the routine ends.
    /// Entering and leaving inner routines costs no frame, as the loop goes straight on.
    /// </summary>
    private void Advance(Slot slot)
    {
        while (slot.Running)
        {
            var top = slot.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (!_runtime.ThrowOnComponentException)
            {
                _runtime.ReportFault(slot.Owner!, "routine", ex);
                End(slot);
                return;
            }

            // End has emptied the stack by now, so the RemoveAt below would throw.
            if (!slot.Running)
            {
                // The body stopped its own routine.
                return;
            }

            if (!moved)
            {
                slot.Stack.RemoveAt(slot.Stack.Count - 1);
                if (slot.Stack.Count == 0)
                {
                    End(slot);
                    return;
                }

                // An inner routine ended: its caller goes on at once.
                continue;
            }

            var wait = top.Current;
            if (wait.Kind == WaitKind.Routine && wait.Routine is not null)
            {
                slot.Stack.Add(wait.Routine);
                continue;
            }

            var time = _runtime.Time;
            slot.Kind = wait.Kind;
            slot.Condition = wait.Condition;
            slot.StartFrame = time.FrameCount;
            slot.CountsFromFrameEnd = time.FrameTimePending;
            slot.Due = wait.Kind switch
            {
                WaitKind.ScaledSeconds => time.Time + wait.Duration,
                WaitKind.RealSeconds => time.UnscaledTime + wait.Duration,
                _ => 0,
            };
            return;
        }
    }

    /// <summary>
    /// Keeps Generation and the _active entry; the slot cannot be handed out again before Compact.
    /// </summary>
    private void End(Slot slot)
    {
        slot.Running = false;
        slot.Owner = null;
        slot.Name = null;
        slot.Condition = null;
        slot.Stack.Clear();
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: [4, 7, 2] with 7 ended becomes [4, 2], and 7
    /// goes to _free.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var index = _active[read];
            if (_slots[index].Running)
            {
                _active[write++] = index;
            }
            else
            {
                _free.Push(index);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private int AddSlot()
    {
        _slots.Add(new Slot());
        return _slots.Count - 1;
    }

    private sealed class Slot
    {
        public Component? Owner;
        public string? Name;
        public int Generation;
        public bool Running;
        public WaitKind Kind;
        /// <summary>
        /// Clock time at which the wait ends, scaled or unscaled by Kind; 0 for waits without a
        /// duration.
        /// </summary>
        public double Due;
        /// <summary>
        /// Frame in which the current wait began, not the routine.
        /// </summary>
        public long StartFrame;
        public bool CountsFromFrameEnd;
        public Func<bool>? Condition;
        /// <summary>
        /// Innermost routine last; those below it wait for it to end.
        /// </summary>
        public readonly List<IEnumerator<Wait>> Stack = new(2);
    }
}
