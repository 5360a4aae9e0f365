namespace Valet.Runtime.Tests.Core;

/// <summary>The steps recorded by test components, in the order they ran, with the frame and time of each.</summary>
internal sealed class StepLog
{
    public List<StepEntry> Entries { get; } = [];

    public void Add(string label, string step, long frame, double time) => Entries.Add(new StepEntry(label, step, frame, time));

    /// <summary>"label:step" for every entry, in order.</summary>
    public List<string> Lines() => Entries.ConvertAll(static e => e.Label + ":" + e.Step);

    /// <summary>"label:step" for the entries of one frame, in order.</summary>
    public List<string> LinesOfFrame(long frame) =>
        Entries.FindAll(e => e.Frame == frame).ConvertAll(static e => e.Label + ":" + e.Step);

    /// <summary>The steps of one label, in order.</summary>
    public List<string> StepsOf(string label) =>
        Entries.FindAll(e => e.Label == label).ConvertAll(static e => e.Step);

    /// <summary>The frames in which the label recorded the step.</summary>
    public List<long> FramesOf(string label, string step) =>
        Entries.FindAll(e => e.Label == label && e.Step == step).ConvertAll(static e => e.Frame);

    public void Clear() => Entries.Clear();
}
