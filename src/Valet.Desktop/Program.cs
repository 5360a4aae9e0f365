using Valet.Desktop;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Platform;
using Valet.Desktop.Simulation;
using Valet.Runtime.Stores;

// A windowed Windows build has no console of its own: one it was started from takes its output.
if (OperatingSystem.IsWindows())
{
    ParentConsole.Attach();
}

// the display check needs no option, so it runs while the command line is parsed
var display = args is [OptionParser.SimulateName, ..] ? null : Task.Run(() => (DisplayProbe.Problem(out var held), held));
var program = OptionParser.ProgramName();
var parsed = OptionParser.Parse(args, new ValetOptions(), program);
if (!parsed.Ok)
{
    Console.Error.WriteLine($"{program}: {parsed.Error}");
    Console.Error.WriteLine(OptionParser.UsageLine(program));
    return 2;
}

var options = parsed.Options!;
if (options.Help)
{
    Console.Write(OptionParser.Help(options.Command, program));
    return 0;
}

if (options.Version)
{
    Console.WriteLine(ProgramVersion.Line(program));
    return 0;
}

try
{
    return options.Command == ValetCommand.Simulate ? SimulateCommand.Run(options) : DesktopApp.Run(options, display);
}
catch (DataFolderInUseException inUse)
{
    Console.Error.WriteLine($"{program}: {inUse.Message}");
    return DataFolderInUseExitStatus;
}

internal static partial class Program
{
    /// <summary>The exit status of a copy that finds its data folder in use by another.</summary>
    public const int DataFolderInUseExitStatus = 3;
}
