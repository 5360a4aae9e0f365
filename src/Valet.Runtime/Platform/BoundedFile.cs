using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Valet.Runtime.Platform;

/// <summary>
/// Reads a small text file that an operator names (a settings or tuning file), refusing what
/// is not one: a folder, a device such as /dev/zero, a named pipe that would wait for a writer
/// for ever, or a file too large to be such a file.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>Far more than any settings or tuning file needs.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    public enum Outcome
    {
        /// <summary>The text was read.</summary>
        Read,

        /// <summary>Nothing is at the path.</summary>
        Missing,

        /// <summary>Something is there but it was not read; the problem says why.</summary>
        Refused,
    }

    /// <summary>
    /// Reads the UTF-8 text at <paramref name="path"/>. On <see cref="Outcome.Refused"/>,
    /// <paramref name="problem"/> says in a few words what the path is or why it was not read,
    /// to follow the path in a message ("is a folder, not a file").
    /// </summary>
    public static Outcome TryReadText(string path, out string? text, out string? problem, int maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        text = null;
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "is a folder, not a file";
            return Outcome.Refused;
        }

        if (!File.Exists(path))
        {
            return Outcome.Missing;
        }

        var kind = OperatingSystem.IsLinux() ? LinuxKind(path) : null;
        if (kind is not null)
        {
            problem = $"is {kind}, not a regular file";
            return Outcome.Refused;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                problem = TooLarge(maxBytes);
                return Outcome.Refused;
            }

            // read one byte more than allowed: a file that grows or lies about its size still stops there
            var buffer = new byte[Math.Min(maxBytes + 1L, stream.CanSeek ? stream.Length + 1 : maxBytes + 1L)];
            var filled = 0;
            int got;
            while (filled < buffer.Length && (got = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
            {
                filled += got;
            }

            if (filled > maxBytes)
            {
                problem = TooLarge(maxBytes);
                return Outcome.Refused;
            }

            text = new UTF8Encoding(false).GetString(buffer, 0, filled);
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }

            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return Outcome.Refused;
        }
    }

    /// <summary>
    /// What lies at the path when it is neither a regular file nor nothing: "a folder", "a named
    /// pipe (FIFO)", a device or a socket; null for a regular file, for nothing, and where the kind
    /// cannot be told. Opening such a path as a file can wait for ever (a pipe) or read without end.
    /// </summary>
    public static string? NonRegularKind(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return "a folder";
        }

        return File.Exists(path) && OperatingSystem.IsLinux() ? LinuxKind(path) : null;
    }

    private static string TooLarge(int maxBytes) => maxBytes % (1 << 20) == 0
        ? string.Create(CultureInfo.InvariantCulture, $"is larger than {maxBytes >> 20} MB, too large to be read")
        : string.Create(CultureInfo.InvariantCulture, $"is larger than {maxBytes} bytes, too large to be read");

    /// <summary>What the path is when it is not a regular file (null when it is, or when that cannot be told).</summary>
    private static unsafe string? LinuxKind(string path)
    {
        // statx's buffer has the same layout on every Linux architecture; its mode is at byte 28
        const int AtFdCwd = -100;
        const uint StatxType = 0x1;
        var buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // a C library without statx: the size bound still holds
            return null;
        }

        var mode = *(ushort*)(buffer + 28) & 0xF000;
        return mode switch
        {
            0x8000 => null,
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x1000 => "a named pipe (FIFO)",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
