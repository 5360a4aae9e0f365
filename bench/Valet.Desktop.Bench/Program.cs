/*
 * Runs the benchmark mode the command line asks for and returns an exit code: 0 for success, 1 for
 * a missing display or a missing or failing program, 2 for a bad command line. The drawing modes
 * time frames in this process through a FrameMeter and print one record line. The comparing modes
 * start this same program or the measured programs as child processes, read figures or
 * announcements from their standard output and print medians. Standard output is therefore the
 * channel from child to parent, and a change to a printed line must be matched where Rounds or
 * FrameMeter reads it.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Valet.Desktop.Bench;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Host;
using Valet.Desktop.Platform;
using Valet.Desktop.Rendering;
using Valet.Desktop.Services;
using Valet.Desktop.Text;
using Valet.Game;
using Valet.Game.Content.Scenes;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

// Front benchmarks. The default: the same frame (lit parts, world labels over moving models, a
// HUD) drawn by a bare Raylib loop with the library's own calls and through the scene layer
// (scene objects stepped by the runtime and drawn by the front's renderer), each uncapped in
// child processes of its own, rounds alternating, medians side by side. --mode startup: process
// start to first presented frame of the game against a bare window program. --mode area: the
// first change of area in a fresh process.
var settings = BenchSettings.Parse(args, out var error);
if (settings is null)
{
    Console.Error.WriteLine($"Valet.Desktop.Bench: {error}");
    Console.Error.WriteLine(BenchSettings.Usage);
    return 2;
}

if (settings.Help)
{
    Console.WriteLine(BenchSettings.Usage);
    return 0;
}

if (settings.Mode is BenchMode.Area or BenchMode.AreaOnce)
{
    return settings.Mode == BenchMode.Area ? Rounds.Area(settings) : Rounds.AreaOnce();
}

// The remaining modes open a window, here or in a child, so a missing display is reported once
// before anything is started.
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
    BenchMode.Startup => Rounds.Startup(settings),
    BenchMode.AreaWindowOnce => Rounds.AreaWindowOnce(),
    _ => Rounds.SideBySide(settings),
};

static int Child(FrameMeter meter)
{
    Console.WriteLine(meter.ToRecord());
    return 0;
}

// Runs the warm-up and the measured frames in one loop; the meter tells them apart by its count of
// Presented calls. The flags must be set before InitWindow, and BareScene created after it,
// because its shader and fonts need the window's GL context. Closing the window ends the loop
// early.
static FrameMeter RunBare(BenchSettings settings)
{
    var meter = new FrameMeter(settings.WarmUpFrames);
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    // the flags the game's window uses, uncapped as the scene side runs
    var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
    Raylib.SetConfigFlags(settings.Msaa ? flags | ConfigFlags.Msaa4xHint : flags);
    Raylib.InitWindow(settings.Width, settings.Height, "valet bench");
    Raylib.SetTargetFPS(0);
    var scene = new BareScene(settings);
    var total = settings.WarmUpFrames + settings.Frames;
    for (long frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
    {
        Raylib.BeginDrawing();
        // The bracket holds the scene's own calls. EndDrawing, which flushes what is still batched
        // and swaps the buffers, stays outside it but counts in the wall and thread times.
        meter.OwnCodeStarted();
        scene.Draw(frame);
        meter.OwnCodeEnded();
        Raylib.EndDrawing();
        meter.Presented();
    }

    // Finish comes first so that unloading is not measured, and Dispose comes before CloseWindow,
    // which takes the GL context away.
    meter.Finish();
    scene.Dispose();
    Raylib.CloseWindow();
    return meter;
}

// Leaves to the window host the loop that RunBare writes out itself. MeteredSource counts a frame
// as presented when the next step begins, and in Shutdown counts the last one and calls Finish, so
// there is no call to Finish here.
static FrameMeter RunScene(BenchSettings settings)
{
    var meter = new FrameMeter(settings.WarmUpFrames);
    var window = new WindowSettings
    {
        Width = settings.Width,
        Height = settings.Height,
        Frames = settings.WarmUpFrames + settings.Frames,
        TargetFps = 0,
        Msaa = settings.Msaa,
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

/// <summary>The measurements made of several child processes.</summary>
internal static class Rounds
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Starts one child per side and round and collects the eight figures of its record. Index 0 is
    /// the bare loop and index 1 the scene layer throughout.
    /// </summary>
    public static int SideBySide(BenchSettings settings)
    {
        var results = new List<double[]>[] { [], [] };
        string[] modes = ["bare", "scene"];
        for (var round = 0; round < settings.Rounds; round++)
        {
            // alternate which side goes first, so a machine that warms up or gets busier favours neither
            foreach (var side in round % 2 == 0 ? new[] { 0, 1 } : [1, 0])
            {
                var output = RunChild(settings.ChildArguments(modes[side]), out var status);
                // Lines that are not a record parse to null and are passed over, so a child may
                // print other things too. A child without a record stops the whole comparison.
                results[side].Add(output.Split('\n').Select(FrameMeter.ParseRecord).FirstOrDefault(r => r is not null)
                    ?? throw new InvalidOperationException($"the {modes[side]} run reported nothing (status {status})"));
            }
        }

        Console.WriteLine(string.Create(Inv,
            $"{settings.Width}x{settings.Height}{(settings.Msaa ? " 4x MSAA on both sides" : "")}, uncapped: {settings.Parts} lit parts, " +
            $"{settings.Labels} world labels, {settings.Hud} HUD elements; {settings.Frames} frames after {settings.WarmUpFrames} warm-up; " +
            $"medians of {settings.Rounds} alternating rounds; {Environment.ProcessorCount} cores"));
        Console.WriteLine("                                  bare loop   scene layer   scene/bare");
        // Names and formats follow the field order of FrameMeter.ToRecord, since row also indexes
        // the parsed record: a field added or moved there has to be added or moved here.
        string[] names =
        [
            "frames per second", "wall ms per frame", "CPU ms per frame, our code", "CPU ms per frame, draw thread",
            "CPU ms per frame, process", "managed bytes per frame", "first frame, ms after start", "peak resident MB",
        ];
        string[] formats = ["F1", "F2", "F3", "F2", "F2", "F1", "F0", "F1"];
        for (var row = 0; row < names.Length; row++)
        {
            var bare = Median(results[0].Select(r => r[row]));
            var scene = Median(results[1].Select(r => r[row]));
            // Scene over bare: 3 ms against 2 ms prints 1.50x. Above 1 is better for frames per
            // second and worse in the other rows. A bare figure of 0, possible for managed bytes,
            // prints a dash.
            var ratio = bare > 0 ? (scene / bare).ToString("F2", Inv) + "x" : "-";
            Console.WriteLine(string.Create(Inv,
                $"  {names[row],-30} {bare.ToString(formats[row], Inv),10} {scene.ToString(formats[row], Inv),12} {ratio,12}"));
        }

        return 0;
    }

    /// <summary>
    /// Times the bare window program (side 0) and the game (side 1), both through TimeProcess. Both
    /// files must exist before anything runs. A measured start that fails is repeated, and the
    /// comparison is given up with status 1 if it keeps failing.
    /// </summary>
    public static int Startup(BenchSettings settings)
    {
        var root = RepoRoot();
        var game = settings.GamePath ?? Path.Combine(root, "artifacts", "play", "valet");
        var bare = settings.BarePath ?? Path.Combine(root, "artifacts", "bare-window", "bare-window.dll");
        foreach (var (path, how) in new[] { (game, "run ./play --help once"), (bare, "dotnet publish bench/Valet.Bare.Window -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true -o artifacts/bare-window") })
        {
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"Valet.Desktop.Bench: {path} is missing; {how}");
                return 1;
            }
        }

        // The game's runs share this folder, so what the unmeasured run stores is there for the
        // measured ones. The finally block removes it on the early return as well.
        var data = Directory.CreateTempSubdirectory("valet-bench-startup-").FullName;
        string[][] commands = [[bare], [game, "--frames", "1", "--data-dir", data, "--size", string.Create(Inv, $"{settings.Width}x{settings.Height}")]];
        var first = new List<double>[] { [], [] };
        var exits = new List<double>[] { [], [] };
        var reruns = 0;
        try
        {
            // one run of each unmeasured: file caches warm, and the game finds its store as a returning player does
            _ = TimeProcess(commands[0], out _);
            _ = TimeProcess(commands[1], out _);
            for (var round = 0; round < settings.Rounds; round++)
            {
                foreach (var side in round % 2 == 0 ? new[] { 0, 1 } : [1, 0])
                {
                    var times = TimeProcess(commands[side], out var status);
                    // Up to three more tries, so four starts at most for one measurement. The
                    // times of the last start replace the earlier ones, and reruns adds up over
                    // both sides and all rounds for the report.
                    for (var again = 0; status != 0 && again < 3; again++)
                    {
                        // a start the X server refused says nothing about start-up time
                        reruns++;
                        times = TimeProcess(commands[side], out status);
                    }

                    if (status != 0)
                    {
                        Console.Error.WriteLine($"Valet.Desktop.Bench: {string.Join(' ', commands[side])} failed with status {status}");
                        return 1;
                    }

                    // FirstFrame is NaN when the program did not announce its first frame; Median
                    // skips such values.
                    first[side].Add(times.FirstFrame);
                    exits[side].Add(times.Exit);
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        Console.WriteLine(string.Create(Inv,
            $"start-up, {settings.Width}x{settings.Height}: medians of {settings.Rounds} interleaved rounds; {reruns} refused starts run again"));
        Console.WriteLine("                          first frame presented    process exit");
        Console.WriteLine(string.Create(Inv, $"  bare window program   {Median(first[0]),14:F0} ms {Median(exits[0]),12:F0} ms"));
        Console.WriteLine(string.Create(Inv, $"  {Path.GetFileName(game)} --frames 1 {Median(first[1]),14:F0} ms {Median(exits[1]),12:F0} ms"));
        Console.WriteLine(string.Create(Inv, $"  game / bare           {Median(first[1]) / Median(first[0]),15:F2}x {Median(exits[1]) / Median(exits[0]),12:F2}x   (goal: first frame at most 1.00x)"));
        return 0;
    }

    /// <summary>
    /// Collects cold and warm times from child processes, then times the shipped game if there is a
    /// display and a build to run. Index 0 is headless and index 1 windowed; without a display
    /// index 1 stays empty and its row is not printed.
    /// </summary>
    public static int Area(BenchSettings settings)
    {
        var windowed = DisplayProbe.Problem() is null;
        var cold = new List<double>[] { [], [] };
        var warm = new List<double>[] { [], [] };
        string[] modes = windowed ? ["area-once", "area-window-once"] : ["area-once"];
        for (var round = 0; round < settings.Rounds; round++)
        {
            for (var side = 0; side < modes.Length; side++)
            {
                // The child gets the mode and nothing else, so a size or count given to this run
                // does not reach it.
                var output = RunChild(["--mode", modes[side]], out var status);
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("area ", StringComparison.Ordinal))
                    ?? throw new InvalidOperationException($"the {modes[side]} run reported nothing (status {status})");
                // The line holds the cold time and then the warm one: "area 41.20 3.75" gives
                // 41.20 and 3.75.
                var parts = line.Split(' ');
                cold[side].Add(double.Parse(parts[1], Inv));
                warm[side].Add(double.Parse(parts[2], Inv));
            }
        }

        var shipped = new List<double>();
        var game = settings.GamePath ?? Path.Combine(RepoRoot(), "artifacts", "play", "valet");
        if (windowed && File.Exists(game))
        {
            for (var round = 0; round < settings.Rounds; round++)
            {
                // A run that reported no change adds nothing, so this median may rest on fewer
                // rounds than the others.
                if (ShippedAreaChange(game) is { } ms)
                {
                    shipped.Add(ms);
                }
            }
        }

        Console.WriteLine(string.Create(Inv, $"change of area, each in a fresh process; medians of {settings.Rounds} (goal: first change at most 50 ms)"));
        Console.WriteLine("                                   first change (cold)   later change (warm)");
        Console.WriteLine(string.Create(Inv, $"  headless, with its first step    {Median(cold[0]),12:F1} ms {Median(warm[0]),17:F1} ms"));
        if (windowed)
        {
            Console.WriteLine(string.Create(Inv, $"  window, with its first draw      {Median(cold[1]),12:F1} ms {Median(warm[1]),17:F1} ms"));
        }

        if (shipped.Count > 0)
        {
            Console.WriteLine(string.Create(Inv, $"  {Path.GetFileName(game)} as shipped, window {Median(shipped),6:F1} ms   (from the step that changes the area to its presented frame)"));
        }
        else if (windowed)
        {
            Console.WriteLine($"  the shipped game ({game}) is missing or said nothing: run ./play --help once, or give --game");
        }

        return 0;
    }

    /// <summary>The shipped game in a fresh process and data folder: how long its first change from the start-up screen to an area took.</summary>
    private static double? ShippedAreaChange(string game)
    {
        var managed = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var data = Directory.CreateTempSubdirectory("valet-bench-area-").FullName;
        try
        {
            // A managed build is started through dotnet with its path as the first argument, a
            // native one directly.
            var start = new ProcessStartInfo(managed ? "dotnet" : game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment[WindowHost.SaySceneChangeVariable] = "1";
            if (managed)
            {
                start.ArgumentList.Add(game);
            }

            foreach (var arg in new[] { "--frames", "180", "--size", "540x960", "--data-dir", data, "--no-record" })
            {
                start.ArgumentList.Add(arg);
            }

            using var child = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read below.
            // Left unread, a full pipe would block the child, and the loop would wait for an end
            // of output that does not come.
            var stderr = child.StandardError.ReadToEndAsync();
            double? found = null;
            // Reading goes on after the match until the output closes, so that the child can
            // finish writing and exit.
            while (child.StandardOutput.ReadLine() is { } line)
            {
                // "valet: scene change FROM TO MS ms": the first one that leaves the start-up screen
                var parts = line.StartsWith(WindowHost.SceneChangePrefix, StringComparison.Ordinal) ? line[WindowHost.SceneChangePrefix.Length..].Split(' ') : [];
                // After the prefix come the scene left, the scene entered and the time: in "2 5
                // 41.5 ms" parts[2] is 41.5. A change from another scene than the start-up one is
                // passed over.
                if (found is null && parts.Length >= 3 && parts[0] == GameScenes.StartupBuildIndex.ToString(Inv)
                    && double.TryParse(parts[2], NumberStyles.Float, Inv, out var ms))
                {
                    found = ms;
                }
            }

            child.WaitForExit();
            _ = stderr.Result;
            return found;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// In a fresh process with a window: the game as the window runs it; the frame in which the
    /// start-up screen hands over to the first area is timed from its step to the end of its
    /// draw, and so is a later change.
    /// </summary>
    public static int AreaWindowOnce()
    {
        // The 1200 frames bound the run: both changes have to be seen within them, or the check
        // after Run throws.
        var window = new WindowSettings { Width = 540, Height = 960, Frames = 1200, DataDir = Path.GetTempPath(), TargetFps = 0 };
        using var host = WindowHost.Open(window, Console.Error.WriteLine) ?? throw new InvalidOperationException("the window could not be opened");
        using var fonts = FontLibrary.Load(FontLibrary.DefaultFolder, 64, Console.Error.WriteLine);
        using var shader = new LitShader();
        var options = new ValetOptions { Command = ValetCommand.Simulate };
        // A manual clock set to a given time and a random seed of 1 take the machine's date and
        // chance out of the run.
        var hostOptions = DesktopGameSetup.CreateOptions(options, new RecordingLog(), keepFiles: false) with
        {
            Clock = new ManualClock(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local).Ticks),
            Random = new SeededRandom(1),
            Haptics = host.Shake,
        };
        using var game = new GameHost(hostOptions);
        var timer = new AreaChangeTimer(game.Runtime, host);
        // The elapsed time passed in is ignored: the game advances by 1/60 s per call however fast
        // frames come, and the timer wraps that step to catch the change of scene.
        var source = new RuntimeFrameSource(game.Runtime, host, _ => timer.Step(() => game.Step(1.0 / 60.0)), () => { });
        host.Run(source, new RuntimePainter(game.Runtime, new WorldRenderer(shader, fonts), new HudRenderer(fonts)));
        if (timer.Cold is not { } cold || timer.Warm is not { } warm)
        {
            throw new InvalidOperationException("no change of area was seen");
        }

        Console.WriteLine(string.Create(Inv, $"area {cold:F2} {warm:F2}"));
        return 0;
    }

    /// <summary>
    /// In a fresh process: the start-up screen handing over to the first area (the first change,
    /// cold), then a change to the next area (warm); each timed with the step that makes it and
    /// the first step of the new area.
    /// </summary>
    public static int AreaOnce()
    {
        var options = new ValetOptions { Command = ValetCommand.Simulate };
        var hostOptions = DesktopGameSetup.CreateOptions(options, new RecordingLog(), keepFiles: false) with
        {
            Clock = new ManualClock(new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local).Ticks),
            Random = new SeededRandom(1),
        };
        using var host = new GameHost(hostOptions);
        const double Step = 1.0 / 60.0;
        var cold = 0.0;
        // Waits at most 600 steps, ten seconds of game time. The timestamp is taken before each
        // step because it is not known in advance which one will change the scene. A cold of 0.0
        // means no change seen yet.
        for (var i = 0; i < 600 && cold == 0.0; i++)
        {
            var before = host.Runtime.ActiveSceneIndex;
            var start = Stopwatch.GetTimestamp();
            host.Step(Step);
            if (before == GameScenes.StartupBuildIndex && host.Runtime.ActiveSceneIndex != before)
            {
                host.Step(Step);
                cold = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        if (cold == 0.0)
        {
            throw new InvalidOperationException("the start-up screen never handed over to an area");
        }

        // Two seconds of game time in the first area, untimed, lie between the two changes.
        for (var i = 0; i < 120; i++)
        {
            host.Step(Step);
        }

        // Goes round the scenes 1 to 9, as % binds before +: from 3 comes 4, and from 9 comes 1.
        var next = host.Runtime.ActiveSceneIndex % 9 + 1;
        var warmStart = Stopwatch.GetTimestamp();
        if (!host.Runtime.LoadScene(next))
        {
            throw new InvalidOperationException($"scene {next} did not load");
        }

        // The cold time holds two steps as well, so the two figures cover the same work.
        host.Step(Step);
        host.Step(Step);
        var warm = Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds;
        Console.WriteLine(string.Create(Inv, $"area {cold:F2} {warm:F2}"));
        return 0;
    }

    /// <summary>
    /// Runs this same program again with other arguments and returns what it wrote to standard
    /// output. Standard error is not redirected, so the child's messages appear among the parent's.
    /// </summary>
    private static string RunChild(IEnumerable<string> arguments, out int status)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is dotnet itself, so the assembly has to be named
        // as the first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(BenchSettings).Assembly.Location);
        }

        foreach (var arg in arguments)
        {
            start.ArgumentList.Add(arg);
        }

        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child blocked on a full pipe would not exit, and both
        // would hang.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        status = child.ExitCode;
        return output;
    }

    /// <summary>Milliseconds from starting the process to its saying that its first frame is presented, and to its exit.</summary>
    private static (double FirstFrame, double Exit) TimeProcess(string[] command, out int status)
    {
        // a .dll runs on the shared runtime; anything else (a natively compiled build) runs as it is
        var managed = command[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(managed ? "dotnet" : command[0])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment[WindowHost.SayFirstFrameVariable] = "1";
        // For a .dll the whole command follows dotnet; otherwise command[0] is already the file
        // being started and is left out.
        foreach (var arg in managed ? command : command[1..])
        {
            start.ArgumentList.Add(arg);
        }

        // Started before the process, so the cost of creating it counts in both times.
        var watch = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var firstFrame = double.NaN;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            // NaN means the line has not been seen yet, so the first match sets the time and later
            // ones leave it alone.
            if (double.IsNaN(firstFrame) && line.EndsWith("first frame presented", StringComparison.Ordinal))
            {
                firstFrame = watch.Elapsed.TotalMilliseconds;
            }
        }

        child.WaitForExit();
        // Taken before the wait for the rest of standard error, which would otherwise count in the
        // exit time.
        var exit = watch.Elapsed.TotalMilliseconds;
        _ = stderr.Result;
        // a build that does not say when its first frame is presented is timed to its exit only
        status = child.ExitCode;
        return (firstFrame, exit);
    }

    /// <summary>
    /// Leaves out NaN values and gives 0 when none remain. An even count takes the mean of the
    /// middle two: 10, 1, 3, 2 sorts to 1, 2, 3, 10 and gives 2.5.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }

        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Climbs from the program's own folder to the nearest one holding Valet.sln, so inside a
    /// checkout the default paths do not depend on where the command was typed. If there is no such
    /// folder, the working directory is used.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Valet.sln")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
