using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Valet.Desktop.Bench;
using Valet.Desktop.Platform;
using Valet.Desktop.Rendering;
using Valet.Desktop.Text;

// Bare front benchmark: a plain Raylib loop, uncapped, with no scene layer in between.
var settings = BenchSettings.Parse(args, out var error);
if (settings is null)
{
    Console.Error.WriteLine($"Valet.Desktop.Bench: {error}");
    Console.Error.WriteLine(BenchSettings.Usage);
    return 2;
}

var problem = DisplayProbe.Problem();
if (problem is not null)
{
    Console.Error.WriteLine(problem);
    return 1;
}

var processStart = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(settings.Msaa ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(settings.Width, settings.Height, "valet bench");
Raylib.SetTargetFPS(0);
var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, 64, Console.Error.WriteLine);
var shader = new LitShader();
var scene = new BareScene(settings, shader, fonts);

TimeSpan firstFrame = default;
long startBytes = 0;
TimeSpan startCpu = default, startProcessCpu = default;
long startTicks = 0;
var total = settings.WarmUpFrames + settings.Frames;
using var self = Process.GetCurrentProcess();
for (long frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == settings.WarmUpFrames)
    {
        self.Refresh();
        startProcessCpu = self.TotalProcessorTime;
        startCpu = ThreadCpu.Now();
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    Raylib.BeginDrawing();
    scene.Draw(frame);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        firstFrame = DateTime.Now - processStart;
    }
}

var wall = Stopwatch.GetElapsedTime(startTicks);
var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
var cpu = ThreadCpu.Now() - startCpu;
self.Refresh();
var processCpu = self.TotalProcessorTime - startProcessCpu;
shader.Dispose();
fonts.Dispose();
Raylib.CloseWindow();

var n = (double)settings.Frames;
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(inv,
    $"bare raylib loop, {settings.Width}x{settings.Height}{(settings.Msaa ? " 4x MSAA" : "")}, uncapped: " +
    $"{settings.Primitives} lit primitives, {settings.Texts} CJK texts, {settings.Rects} HUD rects; " +
    $"{settings.Frames} frames after {settings.WarmUpFrames} warm-up, {Environment.ProcessorCount} cores"));
Console.WriteLine(string.Create(inv, $"  fps                     {n / wall.TotalSeconds,8:F1}"));
Console.WriteLine(string.Create(inv, $"  wall ms per frame       {wall.TotalMilliseconds / n,8:F2}"));
Console.WriteLine(string.Create(inv, $"  CPU ms per frame        {cpu.TotalMilliseconds / n,8:F2} draw thread, {processCpu.TotalMilliseconds / n:F2} whole process"));
Console.WriteLine(string.Create(inv, $"  managed bytes per frame {bytes / n,8:F1}"));
Console.WriteLine(string.Create(inv, $"  first frame presented   {firstFrame.TotalMilliseconds,8:F0} ms after process start"));
return 0;
