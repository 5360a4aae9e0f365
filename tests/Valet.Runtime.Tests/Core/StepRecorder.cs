using Valet.Runtime.Core;

namespace Valet.Runtime.Tests.Core;

/// <summary>A component that records each of its steps in a shared log and can run a hook in any of them.</summary>
internal sealed class StepRecorder : Component
{
    public required StepLog Log { get; init; }

    public string Label { get; init; } = "";

    public Action<StepRecorder>? WhenCreated { get; set; }

    public Action<StepRecorder>? WhenEnabled { get; set; }

    public Action<StepRecorder>? WhenFirstFrame { get; set; }

    public Action<StepRecorder>? WhenFrame { get; set; }

    public Action<StepRecorder>? WhenDisabled { get; set; }

    public Action<StepRecorder>? WhenRemoved { get; set; }

    /// <summary>Adds an entry under this recorder's label, stamped with the current frame and time.</summary>
    public void Record(string what) => Log.Add(Label, what, Time.FrameCount, Time.Time);

    protected internal override void OnCreate()
    {
        Record("create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Record("enable");
        WhenEnabled?.Invoke(this);
    }

    protected internal override void OnFirstFrame()
    {
        Record("first-frame");
        WhenFirstFrame?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Record("frame");
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Record("disable");
        WhenDisabled?.Invoke(this);
    }

    protected internal override void OnRemove()
    {
        Record("remove");
        WhenRemoved?.Invoke(this);
    }
}
