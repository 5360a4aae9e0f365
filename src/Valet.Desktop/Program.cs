using Valet.Desktop;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Simulation;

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

return options.Command == ValetCommand.Simulate ? SimulateCommand.Run(options) : DesktopApp.Run(options);
