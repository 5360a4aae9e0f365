using Valet.Runtime.Core;

namespace Valet.Runtime.Recording;

/// <summary>Reads the remote tuning file's text afresh at each call, as the remote tuning does: null when there is none.</summary>
public static class RemoteTextFile
{
    /// <param name="warnIfMissing">Say once that the file is missing (a file the player named).</param>
    public static Func<string?> Reader(string? path, IRuntimeLog log, bool warnIfMissing)
    {
        if (path is null)
        {
            return static () => null;
        }

        var warned = false;
        return () =>
        {
            try
            {
                if (File.Exists(path))
                {
                    warned = false;
                    return File.ReadAllText(path);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"remote config {OutsideText.Escape(path, OutsideText.PathMax)} could not be read ({OutsideText.Escape(ex.Message, 200)}); no remote values are used");
                return null;
            }

            if (warnIfMissing && !warned)
            {
                warned = true;
                log.Warning($"remote config {path} does not exist; no remote values are used");
            }

            return null;
        };
    }
}
