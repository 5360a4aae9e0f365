using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The anchor of the start-up benchmark: the least a Raylib-cs program does to show a frame,
// a 540x960 window cleared and presented once, then closed. With --frames N it clears and
// presents N frames at 60 per second (the anchor of the frame cost), and with --frame-log FILE
// it writes the same per-frame log as the game's window.
var frames = 1;
string? logPath = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames" when int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
            frames = n;
            break;
        case "--frame-log":
            logPath = args[i + 1];
            break;
        default:
            Console.Error.WriteLine("usage: bare-window [--frames N] [--frame-log FILE]");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare window");
if (!Raylib.IsWindowReady())
{
    return 1;
}

Raylib.SetTargetFPS(60);
using var log = logPath is null ? null : new StreamWriter(logPath);
log?.WriteLine("# frame interval_ms step_ms draw_ms thread_cpu_ms process_cpu_ms");
var last = Stopwatch.GetTimestamp();
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    var start = Stopwatch.GetTimestamp();
    var threadCpu = CpuTime.Milliseconds(CpuTime.Thread);
    var processCpu = CpuTime.Milliseconds(CpuTime.Process);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(18, 20, 26, 255));
    Raylib.EndDrawing();
    if (frame == 1)
    {
        // the start-up benchmark times the program to this line, as it does the game
        Console.Out.WriteLine("first frame presented");
        Console.Out.Flush();
    }

    log?.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{frame} {Stopwatch.GetElapsedTime(last, start).TotalMilliseconds:F3} 0.000 {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F3} {CpuTime.Milliseconds(CpuTime.Thread) - threadCpu:F3} {CpuTime.Milliseconds(CpuTime.Process) - processCpu:F3}"));
    last = start;
}

if (log is not null)
{
    foreach (var task in new DirectoryInfo("/proc/self/task").EnumerateDirectories())
    {
        var name = File.ReadAllText(Path.Combine(task.FullName, "comm")).Trim().Replace(' ', '_');
        var fields = File.ReadAllText(Path.Combine(task.FullName, "stat")).Split(") ")[^1].Split(' ');
        var ms = (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# thread {name} {ms:F0}"));
    }
}

Raylib.CloseWindow();
return 0;

/// <summary>CPU time of this thread or of the whole process.</summary>
internal static partial class CpuTime
{
    public const int Process = 2;
    public const int Thread = 3;

    public static double Milliseconds(int clock) =>
        ClockGetTime(clock, out var spec) == 0 ? (spec.Seconds * 1000.0) + (spec.Nanoseconds / 1_000_000.0) : 0;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec spec);
}
