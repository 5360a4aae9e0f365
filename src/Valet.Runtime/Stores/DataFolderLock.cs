using System.Globalization;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Stores;

/// <summary>
/// One game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held for as
/// long as this object lives. Two copies on one folder would each keep their own copy of the store
/// in memory and overwrite each other's progress, and interleave the analytics journal.
/// </summary>
/// <remarks>
/// The lock is the operating system's own (an exclusive, non-blocking lock on the open file), so
/// it goes with the process: a copy that is killed never leaves a stale lock behind. The lock file
/// holds the id of the process that owns it, for whoever looks. In a folder where
/// the lock file cannot be created (a read-only folder) nothing can be saved either, so no lock is
/// taken there.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "valet.lock";

    private FileStream? _file;

    private DataFolderLock(string folder, FileStream? file)
    {
        Folder = folder;
        _file = file;
    }

    /// <summary>The folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>False when the folder allowed no lock file (nothing can be written there).</summary>
    public bool IsHeld => _file is not null;

    /// <summary>
    /// Takes the folder (creating it if needed).
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another process (or another host in this one) holds it.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The store reports a folder it cannot use; there is nothing to guard.
            return new DataFolderLock(folder, null);
        }

        // Something that is not a plain file where the lock belongs (a folder, a pipe) cannot be
        // locked; playing without the lock would let two copies write one store.
        if (BoundedFile.NonRegularKind(path) is not null)
        {
            throw new DataFolderInUseException(folder, $"{FileName} in it is not a lock file");
        }

        FileStream? file;
        try
        {
            // FileShare.None is an exclusive lock of the whole file (flock on Unix, a share mode on Windows).
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only folder or file system: lock the existing file for reading, if there is one.
            file = OpenExistingReadOnly(path, folder);
            if (file is null && File.Exists(path))
            {
                // There is a lock file, but it opens neither way: another copy could not be kept out.
                throw new DataFolderInUseException(folder, $"{FileName} in it cannot be opened ({StoreCore.OneLine(ex.Message)})");
            }
        }

        if (file is { CanWrite: true })
        {
            WriteOwner(file);
        }

        return new DataFolderLock(folder, file);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private static FileStream? OpenExistingReadOnly(string path, string folder)
    {
        try
        {
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None) : null;
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file is locked by someone else: EWOULDBLOCK on Unix, a sharing or lock violation on Windows.</summary>
    private static bool IsSharingViolation(IOException ex) => OperatingSystem.IsWindows()
        ? (ex.HResult & 0xFFFF) is 32 or 33
        : ex.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);

    private static void WriteOwner(FileStream file)
    {
        try
        {
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(text);
            file.Flush();
        }
        catch (IOException)
        {
            // The id only helps whoever looks at the file; the lock is what counts.
        }
    }
}
