using System.Diagnostics;
using System.Globalization;

namespace Valet.Desktop.Bench;

/// <summary>
/// Measures a run of frames after a warm-up: wall time, CPU time of the whole process and of our
/// own code (the scene walk and the draw calls, bracketed by the loop), managed allocations, and
/// the time from process start to the first presented frame.
/// </summary>
internal sealed class FrameMeter(int warmUp)
{
    private const int Fields = 8;

    private readonly Process _self = Process.GetCurrentProcess();
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private long _frames;
    private long _startTicks;
    private long _startBytes;
    private TimeSpan _startCpu;
    private TimeSpan _startProcessCpu;
    private TimeSpan _ownStarted;
    private TimeSpan _ownCpu;

    public double FirstFrameMs { get; private set; }

    public double Fps { get; private set; }

    public double WallMs { get; private set; }

    public double CpuMs { get; private set; }

    public double ProcessCpuMs { get; private set; }

    public double OwnCpuMs { get; private set; }

    /// <summary>Call as our own code for a frame starts; pair with <see cref="OwnCodeEnded"/>.</summary>
    public void OwnCodeStarted() => _ownStarted = ThreadCpu.Now();

    public void OwnCodeEnded()
    {
        if (_frames >= warmUp)
        {
            _ownCpu += ThreadCpu.Now() - _ownStarted;
        }
    }

    public double BytesPerFrame { get; private set; }

    /// <summary>Peak resident memory of the process, in megabytes.</summary>
    public double PeakResidentMb { get; private set; }

    /// <summary>Call once a frame has been presented.</summary>
    public void Presented()
    {
        _frames++;
        if (_frames == 1)
        {
            FirstFrameMs = (DateTime.Now - _processStart).TotalMilliseconds;
        }

        if (_frames == warmUp)
        {
            _self.Refresh();
            _startProcessCpu = _self.TotalProcessorTime;
            _startCpu = ThreadCpu.Now();
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
            _startTicks = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Call after the last measured frame.</summary>
    public void Finish()
    {
        var measured = (double)Math.Max(1, _frames - warmUp);
        var wall = Stopwatch.GetElapsedTime(_startTicks);
        BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _startBytes) / measured;
        CpuMs = (ThreadCpu.Now() - _startCpu).TotalMilliseconds / measured;
        OwnCpuMs = _ownCpu.TotalMilliseconds / measured;
        _self.Refresh();
        ProcessCpuMs = (_self.TotalProcessorTime - _startProcessCpu).TotalMilliseconds / measured;
        WallMs = wall.TotalMilliseconds / measured;
        Fps = measured / wall.TotalSeconds;
        PeakResidentMb = PeakResident.Megabytes();
    }

    /// <summary>One line a parent process reads back.</summary>
    public string ToRecord() => string.Create(CultureInfo.InvariantCulture,
        $"result {Fps:F1} {WallMs:F3} {OwnCpuMs:F3} {CpuMs:F3} {ProcessCpuMs:F3} {BytesPerFrame:F1} {FirstFrameMs:F0} {PeakResidentMb:F1}");

    public static double[]? ParseRecord(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != Fields + 1 || parts[0] != "result")
        {
            return null;
        }

        var values = new double[Fields];
        for (var i = 0; i < Fields; i++)
        {
            if (!double.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }

        return values;
    }
}
