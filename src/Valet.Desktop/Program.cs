using Valet.Desktop;
using Valet.Desktop.CommandLine;
using Valet.Desktop.Platform;
using Valet.Desktop.Simulation;

// the display check needs no option, so it runs while the command line is parsed
var display = args is [OptionParser.SimulateName, ..] ? null : Task.Run(DisplayProbe.Problem);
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

return options.Command == ValetCommand.Simulate ? SimulateCommand.Run(options) : DesktopApp.Run(options, display);
