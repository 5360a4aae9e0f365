/*
 * Writes a short frame log to a temporary folder and reads it back as text, then checks what
 * happens when the log cannot be opened. A frame is logged by three calls in order: FrameStarted,
 * StepEnded, FrameEnded. Each test works in its own folder, which Dispose removes.
 */
using System.Globalization;
using Valet.Desktop.Host;

namespace Valet.Desktop.Tests.Host;

public sealed class FrameLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("valet-frame-log-").FullName;

    [Fact]
    public void EachFrameWritesOneLineOfSixNumbersAfterTheHeader()
    {
        var path = Path.Combine(_folder, "frames.txt");
        // The block disposes the log before the file is read below, so the read sees the finished
        // file, thread lines included.
        using (var log = FrameLog.Open(path, _ => Assert.Fail("no message expected")))
        {
            Assert.NotNull(log);
            for (var frame = 1; frame <= 3; frame++)
            {
                log.FrameStarted();
                log.StepEnded();
                log.FrameEnded(frame, 1.0 / 60.0);
            }
        }

        var all = File.ReadAllLines(path);
        Assert.Equal(FrameLog.Header, all[0]);
        // after the frames, one comment line per thread of the process with its CPU time
        var lines = all.TakeWhile(l => !l.StartsWith("# thread ", StringComparison.Ordinal)).ToArray();
        // The header and three frames make four lines, so what follows index 3 must be thread
        // lines.
        Assert.Equal(4, lines.Length);
        Assert.All(all[4..], l => Assert.Matches(@"^# thread \S+ \d+$", l));
        if (OperatingSystem.IsLinux())
        {
            Assert.NotEmpty(all[4..]);
        }

        for (var i = 1; i < lines.Length; i++)
        {
            var values = lines[i].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(6, values.Length);
            Assert.Equal(i, values[0]);
            // The second number is the frame time in milliseconds: 1/60 s is 16.667 to three
            // decimals.
            Assert.Equal(16.667, values[1], 3);
            Assert.All(values[2..], v => Assert.True(v >= 0));
        }
    }

    [Fact]
    public void ALogThatCannotBeWrittenIsReportedOnceAndTheWindowGoesOnWithout()
    {
        var said = new List<string>();

        // The folder "missing" is not there, so opening fails; the callback gets the message and
        // the caller gets null.
        var log = FrameLog.Open(Path.Combine(_folder, "missing", "deeper", "frames.txt"), said.Add);

        Assert.Null(log);
        Assert.Single(said);
        Assert.Contains("frame log", said[0], StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
