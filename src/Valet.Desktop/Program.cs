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

var program = OptionParser.ProgramName();
// the defaults (the data folder among them) are read here, before the window library moves the working directory
var defaults = new ValetOptions();
var workingDirectory = Directory.GetCurrentDirectory();
try
{
    if (OptionParser.OpensWindow(args))
    {
        ComposeTable.SkipForWindow();
        // the command line is parsed while the window opens: it is shown only once the options allow it
        var parsing = Task.Run(() => OptionParser.Parse(args, defaults, program));
        return DesktopApp.Run(parsing, parsed => Program.Ends(parsed, program), workingDirectory);
    }

    var parsed = OptionParser.Parse(args, defaults, program);
    if (Program.Ends(parsed, program) is { } status)
    {
        return status;
    }

    var options = parsed.Options!;
    return options.Command == ValetCommand.Simulate ? SimulateCommand.Run(options) : DesktopApp.Run(options);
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

    /// <summary>The exit status when the command line ends the program (refused, help, version) after saying so; null to go on.</summary>
    public static int? Ends(ParseResult parsed, string program)
    {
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

        return null;
    }
}
