using Valet.Desktop;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Simulation;
using Valet.Runtime.Stores;

var parsed = OptionParser.Parse(args);
if (!parsed.Ok)
{
    Console.Error.WriteLine($"valet: {parsed.Error}");
    Console.Error.WriteLine(OptionParser.Usage);
    return 2;
}

var options = parsed.Options!;
if (options.Help)
{
    Console.WriteLine(OptionParser.Usage);
    return 0;
}

try
{
    return options.Command == ValetCommand.Simulate ? SimulateCommand.Run(options) : DesktopApp.Run(options);
}
catch (DataFolderInUseException inUse)
{
    Console.Error.WriteLine($"valet: {inUse.Message}");
    return DataFolderInUseExitStatus;
}

internal static partial class Program
{
    /// <summary>The exit status of a copy that finds its data folder in use by another.</summary>
    public const int DataFolderInUseExitStatus = 3;
}
