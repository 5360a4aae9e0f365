using System.Globalization;

namespace Valet.Runtime.Recording;

/// <summary>
/// The folder where the window keeps its own recordings: one file per run, named by its start time,
/// and only the newest few, so a player who met a bug can hand the file over afterwards.
/// </summary>
public static class RecordingFolder
{
    public const string FolderName = "recordings";

    /// <summary>Runs kept, the one starting now included.</summary>
    public const int Kept = 3;

    private const string Prefix = "run-";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>
    /// Makes room for a new run: deletes all but the newest <see cref="Kept"/> − 1 recordings and
    /// returns the path of the new one (not yet created). Files of other names are left alone.
    /// </summary>
    public static string NewRun(string dataDir, DateTime now, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var folder = PathIn(dataDir);
        Directory.CreateDirectory(folder);
        var name = Prefix + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, name + RecordingFormat.FileExtension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{name}-{n}{RecordingFormat.FileExtension}");
        }

        var runs = Runs(folder);
        for (var i = 0; i < runs.Count - (Kept - 1); i++)
        {
            try
            {
                File.Delete(runs[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                warn($"old recording {Path.GetFileName(runs[i])} could not be deleted ({Stores.StoreCore.OneLine(ex.Message)})");
            }
        }

        return path;
    }

    /// <summary>The folder's run recordings, oldest first.</summary>
    public static List<string> Runs(string folder)
    {
        var runs = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, Prefix + "*" + RecordingFormat.FileExtension))
            {
                runs.Add(file);
            }
        }

        // the names carry the start time, so their order is the runs' order
        runs.Sort(StringComparer.Ordinal);
        return runs;
    }
}
