/*
 * Checks how run recordings are named and pruned, using real files in a temporary folder. Each
 * test asks RecordingFolder.NewRun for a path at a fixed time and writes the file itself; Runs
 * then shows which recordings are left.
 */
using Valet.Runtime.Recording;
using Valet.Runtime.Tests.Stores;

namespace Valet.Runtime.Tests.Recording;

public sealed class RecordingFolderTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 14, 5, 6, 789, DateTimeKind.Local);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Folder => RecordingFolder.PathIn(_folder.Path);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_new_run_leaves_room_for_itself_among_the_last_three_and_touches_no_other_file(int earlier)
    {
        Directory.CreateDirectory(Folder);
        var runs = new List<string>();
        for (var i = 0; i < earlier; i++)
        {
            // The digit i makes name order equal creation order, so the list runs from oldest to
            // newest.
            var path = Path.Combine(Folder, $"run-2026110{i}-100000-000.vrec");
            File.WriteAllText(path, "x");
            runs.Add(path);
        }

        var mine = Path.Combine(Folder, "bug-for-the-team.vrec");
        File.WriteAllText(mine, "kept");
        var warnings = new List<string>();

        var next = RecordingFolder.NewRun(_folder.Path, Now, warnings.Add);
        File.WriteAllText(next, "new");

        Assert.Equal(Path.Combine(Folder, "run-20261223-140506-789.vrec"), next);
        // With 5 earlier runs, Skip(3) leaves the newest two and the new path makes three; with 0
        // or 2 nothing is dropped.
        var expected = runs.Skip(Math.Max(0, earlier - 2)).Append(next).ToList();
        Assert.Equal(expected, RecordingFolder.Runs(Folder));
        Assert.True(File.Exists(mine));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Two_runs_in_the_same_millisecond_get_two_files()
    {
        var first = RecordingFolder.NewRun(_folder.Path, Now, _ => { });
        // The file has to exist before the second call, so that the same time stamp now leads to a
        // taken name.
        File.WriteAllText(first, "1");
        var second = RecordingFolder.NewRun(_folder.Path, Now, _ => { });
        Assert.NotEqual(first, second);
    }
}
