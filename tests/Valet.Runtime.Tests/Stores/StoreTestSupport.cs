using Microsoft.Data.Sqlite;

namespace Valet.Runtime.Tests.Stores;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "valet-stores-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: a leftover temp folder must not fail a test.
        }
    }
}

/// <summary>Collects the lines a store logs.</summary>
public sealed class LogLines
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void Add(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}

internal static class RawSqlite
{
    /// <summary>A plain connection to a database file, outside any store (no pooling, so it really closes).</summary>
    public static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, string sql)
    {
        using var connection = Open(path);
        Execute(connection, sql);
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

/// <summary>
/// A folder whose files can be read and not written: made with file modes, or (for root, whom file
/// modes do not stop) as a read-only bind mount of another folder. Not every machine allows either.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly TempFolder _source;
    private readonly string? _mountPoint;

    private ReadOnlyFolder(TempFolder source, string path, string? mountPoint)
    {
        _source = source;
        Path = path;
        _mountPoint = mountPoint;
    }

    /// <summary>The read-only view.</summary>
    public string Path { get; }

    /// <summary>Why a read-only folder cannot be made here, or null.</summary>
    public static string? WhyNot { get; } = Probe();

    /// <summary>Fills a folder with <paramref name="fill"/>, then makes it read-only.</summary>
    public static ReadOnlyFolder Make(Action<string> fill)
    {
        var source = new TempFolder();
        fill(source.Path);
        if (!OperatingSystem.IsLinux())
        {
            throw new PlatformNotSupportedException();
        }

        if (!Environment.IsPrivilegedProcess)
        {
            foreach (var file in Directory.GetFiles(source.Path))
            {
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }

            File.SetUnixFileMode(source.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(source, source.Path, null);
        }

        var mountPoint = source.Path + "-ro";
        Directory.CreateDirectory(mountPoint);
        Run("mount", "--bind", source.Path, mountPoint);
        Run("mount", "-o", "remount,bind,ro", mountPoint);
        return new ReadOnlyFolder(source, mountPoint, mountPoint);
    }

    public void Dispose()
    {
        if (_mountPoint is not null)
        {
            Run("umount", _mountPoint);
            Directory.Delete(_mountPoint);
        }
        else if (OperatingSystem.IsLinux())
        {
            File.SetUnixFileMode(_source.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        _source.Dispose();
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "read-only folders are made only on Linux";
        }

        try
        {
            using var folder = Make(path => File.WriteAllText(System.IO.Path.Combine(path, "probe"), "x"));
            try
            {
                File.WriteAllText(System.IO.Path.Combine(folder.Path, "write"), "x");
                return "a read-only folder could not be made (writes went through)";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "a read-only folder could not be made: " + ex.Message;
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
        }
    }
}

/// <summary>A fact that needs a read-only folder; skipped where none can be made.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.WhyNot is { } reason)
        {
            Skip = reason;
        }
    }
}
