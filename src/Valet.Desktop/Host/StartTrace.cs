/*
 * Writes timestamped marks to standard error when VALET_TRACE_START is exactly 1.
 */
using System.Diagnostics;

namespace Valet.Desktop.Host;

internal static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("VALET_TRACE_START") == "1";

    public static void Mark(string what)
    {
        if (On)
        {
            // The timestamp is in raw ticks; divide differences by Stopwatch.Frequency for
            // seconds.
            Console.Error.WriteLine($"trace {Stopwatch.GetTimestamp()} {Environment.CurrentManagedThreadId} {what}");
        }
    }
}
