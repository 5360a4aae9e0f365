namespace Valet.Runtime.Core;

/// <summary>Writes diagnostics to standard error, one line each.</summary>
public sealed class ConsoleLog : IRuntimeLog
{
    public void Info(string message) => Console.Error.WriteLine("valet: " + message);

    public void Warning(string message) => Console.Error.WriteLine("valet: warning: " + message);

    public void Error(string message) => Console.Error.WriteLine("valet: error: " + message);
}
