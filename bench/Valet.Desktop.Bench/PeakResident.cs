using System.Globalization;

namespace Valet.Desktop.Bench;

/// <summary>The peak resident set of this process (VmHWM), which counts the GL driver's memory too.</summary>
internal static class PeakResident
{
    public static double Megabytes()
    {
        const string Key = "VmHWM:";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(Key, StringComparison.Ordinal))
                {
                    var kb = line[Key.Length..].Trim().Split(' ')[0];
                    return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }

        // no /proc: the managed peak is the best there is
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
