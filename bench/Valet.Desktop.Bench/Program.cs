using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Bench;
using Valet.Desktop.Host;
using Valet.Desktop.Platform;
using Valet.Desktop.Rendering;
using Valet.Desktop.Text;
using Valet.Runtime.Core;

// Front benchmark: the same frame (lit parts, world labels over moving models, a HUD) drawn by a
// bare Raylib loop and through the scene layer (scene objects stepped by the runtime and drawn by
// the front's renderer), each uncapped in a process of its own, reported side by side.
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

return settings.Mode switch
{
    BenchMode.Bare => Child(RunBare(settings)),
    BenchMode.Scene => Child(RunScene(settings)),
    _ => SideBySide(settings),
};

static int Child(FrameMeter meter)
{
    Console.WriteLine(meter.ToRecord());
    return 0;
}

static FrameMeter RunBare(BenchSettings settings)
{
    var meter = new FrameMeter(settings.WarmUpFrames);
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(settings.Msaa ? ConfigFlags.Msaa4xHint : 0);
    Raylib.InitWindow(settings.Width, settings.Height, "valet bench");
    Raylib.SetTargetFPS(0);
    var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, 64, Console.Error.WriteLine);
    var shader = new LitShader();
    var scene = new BareScene(settings, shader, fonts);
    var total = settings.WarmUpFrames + settings.Frames;
    for (long frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
    {
        Raylib.BeginDrawing();
        meter.OwnCodeStarted();
        scene.Draw(frame);
        meter.OwnCodeEnded();
        Raylib.EndDrawing();
        meter.Presented();
    }

    meter.Finish();
    shader.Dispose();
    fonts.Dispose();
    Raylib.CloseWindow();
    return meter;
}

static FrameMeter RunScene(BenchSettings settings)
{
    var meter = new FrameMeter(settings.WarmUpFrames);
    var window = new WindowSettings
    {
        Width = settings.Width,
        Height = settings.Height,
        Frames = settings.WarmUpFrames + settings.Frames,
        TargetFps = 0,
        DataDir = Path.GetTempPath(),
    };
    using var host = WindowHost.Open(window, Console.Error.WriteLine) ?? throw new InvalidOperationException("the window could not be opened");
    using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, 64, Console.Error.WriteLine);
    using var shader = new LitShader();
    var runtime = SceneLayerScene.Build(settings);
    var source = new MeteredSource(new RuntimeFrameSource(runtime, host, runtime.Step, () => { }), meter);
    var painter = new RuntimePainter(runtime, new WorldRenderer(shader, fonts), new HudRenderer(fonts));
    host.Run(source, new MeteredPainter(painter, meter));
    return meter;
}

static int SideBySide(BenchSettings settings)
{
    var results = new double[2][];
    string[] modes = ["bare", "scene"];
    for (var i = 0; i < modes.Length; i++)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(BenchSettings).Assembly.Location);
        }

        foreach (var arg in settings.ChildArguments(modes[i]))
        {
            start.ArgumentList.Add(arg);
        }

        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        results[i] = output.Split('\n').Select(FrameMeter.ParseRecord).FirstOrDefault(r => r is not null)
            ?? throw new InvalidOperationException($"the {modes[i]} run reported nothing (status {child.ExitCode})");
    }

    var inv = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Create(inv,
        $"{settings.Width}x{settings.Height}{(settings.Msaa ? " 4x MSAA" : "")}, uncapped: {settings.Parts} lit parts, " +
        $"{settings.Labels} world labels, {settings.Hud} HUD elements; {settings.Frames} frames after {settings.WarmUpFrames} warm-up, " +
        $"{Environment.ProcessorCount} cores"));
    Console.WriteLine("                                  bare loop   scene layer");
    string[] names =
    [
        "frames per second", "wall ms per frame", "CPU ms per frame, our code", "CPU ms per frame, draw thread",
        "CPU ms per frame, process", "managed bytes per frame", "first frame, ms after start",
    ];
    string[] formats = ["F1", "F2", "F3", "F2", "F2", "F1", "F0"];
    for (var row = 0; row < names.Length; row++)
    {
        Console.WriteLine(string.Create(inv,
            $"  {names[row],-30} {results[0][row].ToString(formats[row], inv),10} {results[1][row].ToString(formats[row], inv),12}"));
    }

    return 0;
}
