namespace Valet.Runtime.Stores;

/// <summary>Another copy of the game holds the data folder (see <see cref="DataFolderLock"/>).</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string folder)
        : base($"the game is already running with the data folder {folder}; close that copy first or choose another folder with --data-dir")
    {
        Folder = folder;
    }

    /// <summary>The folder's lock cannot be taken for another reason (<paramref name="why"/>); the game must not play unlocked either.</summary>
    public DataFolderInUseException(string folder, string why)
        : base($"the data folder {Core.OutsideText.Escape(folder, Core.OutsideText.PathMax)} cannot be locked: {why}; if the game is already running with it close that copy, otherwise remove the file or choose another folder with --data-dir")
    {
        Folder = folder;
    }

    public DataFolderInUseException()
        : this("")
    {
    }

    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
        Folder = "";
    }

    public string Folder { get; } = "";
}
