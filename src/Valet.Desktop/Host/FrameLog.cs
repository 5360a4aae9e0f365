using System.Diagnostics;
using System.Text.Unicode;
using Valet.Runtime.Core;

namespace Valet.Desktop.Host;

/// <summary>
/// One line per frame of the window loop: its number, the interval the game was given, the
/// wall time of the step and of the draw (painting and presenting), and the CPU time it took on
/// the loop's thread and in the whole process (the GL driver's threads too). Formatted into a
/// buffer kept for the purpose, so logging allocates nothing per frame.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    public const string Header = "# frame interval_ms step_ms draw_ms thread_cpu_ms process_cpu_ms";

    // the kernel's USER_HZ, the unit of a thread's accounted times; 100 on every Linux we run on
    private const double ClockTicksPerSecond = 100.0;

    private readonly FileStream _file;
    private readonly byte[] _line = new byte[160];
    private long _frameStart;
    private long _stepEnd;
    private double _threadCpuStart;
    private double _processCpuStart;

    private FrameLog(FileStream file) => _file = file;

    /// <summary>Opens (replaces) the log; null with a one-line reason when it cannot be written.</summary>
    public static FrameLog? Open(string path, Action<string> say)
    {
        try
        {
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            var log = new FrameLog(file);
            log.WriteText(Header + "\n");
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            say($"valet: the frame log {OutsideText.Quote(path)} cannot be written ({e.GetType().Name}); running without it");
            return null;
        }
    }

    public void FrameStarted()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _threadCpuStart = CpuClock.ThreadMilliseconds();
        _processCpuStart = CpuClock.ProcessMilliseconds();
    }

    public void StepEnded() => _stepEnd = Stopwatch.GetTimestamp();

    public void FrameEnded(long frame, double intervalSeconds)
    {
        var end = Stopwatch.GetTimestamp();
        var step = Stopwatch.GetElapsedTime(_frameStart, _stepEnd).TotalMilliseconds;
        var draw = Stopwatch.GetElapsedTime(_stepEnd, end).TotalMilliseconds;
        var thread = CpuClock.ThreadMilliseconds() - _threadCpuStart;
        var process = CpuClock.ProcessMilliseconds() - _processCpuStart;
        if (Utf8.TryWrite(_line, System.Globalization.CultureInfo.InvariantCulture,
                $"{frame} {intervalSeconds * 1000.0:F3} {step:F3} {draw:F3} {thread:F3} {process:F3}\n", out var written))
        {
            _file.Write(_line, 0, written);
        }
    }

    /// <summary>Closes the log with the CPU time of each thread of the process so far, GL driver threads apart by name.</summary>
    public void Dispose()
    {
        try
        {
            foreach (var (name, milliseconds) in ThreadTimes())
            {
                WriteText(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"# thread {name.Replace(' ', '_')} {milliseconds:F0}\n"));
            }
        }
        finally
        {
            _file.Dispose();
        }
    }

    /// <summary>User and system time of each thread, from the kernel's own accounts (Linux only; empty elsewhere).</summary>
    private static List<(string Name, double Milliseconds)> ThreadTimes()
    {
        var times = new List<(string, double)>();
        var tasks = new DirectoryInfo("/proc/self/task");
        if (!OperatingSystem.IsLinux() || !tasks.Exists)
        {
            return times;
        }

        foreach (var task in tasks.EnumerateDirectories())
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(task.FullName, "comm")).Trim();
                var stat = File.ReadAllText(Path.Combine(task.FullName, "stat"));
                // the fields after the parenthesised name: utime and stime are the 12th and 13th of them
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var ticks = double.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) +
                            double.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
                times.Add((name, ticks * 1000.0 / ClockTicksPerSecond));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // a thread that ended meanwhile
            }
        }

        return times;
    }

    private void WriteText(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        _file.Write(bytes, 0, bytes.Length);
    }
}
