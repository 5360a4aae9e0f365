using System.Diagnostics;

namespace Valet.Desktop.Simulation;

/// <summary>A one-line progress bar on standard error, drawn only when that is a terminal, a few times a second.</summary>
internal sealed class ProgressBar
{
    private const int Width = 30;
    private static readonly long RedrawTicks = Stopwatch.Frequency / 8;

    private readonly long _total;
    private readonly bool _enabled;
    private long _lastDraw;
    private bool _drawn;

    public ProgressBar(long total, bool enabled)
    {
        _total = Math.Max(1, total);
        _enabled = enabled;
    }

    public static ProgressBar ForStandardError(long total) => new(total, !Console.IsErrorRedirected);

    /// <summary>Redraws the bar, with the area now played when <paramref name="area"/> is above 0.</summary>
    public void Update(long done, int area = 0)
    {
        if (!_enabled)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        if (_drawn && now - _lastDraw < RedrawTicks)
        {
            return;
        }

        _lastDraw = now;
        _drawn = true;
        var fraction = Math.Clamp((double)done / _total, 0, 1);
        var filled = (int)(fraction * Width);
        var where = area > 0 ? $"  area {area}" : "";
        Console.Error.Write($"\rsimulating [{new string('#', filled)}{new string('.', Width - filled)}] {fraction * 100,3:0}%{where}");
    }

    /// <summary>Removes the bar so that the next line starts clean.</summary>
    public void Clear()
    {
        if (_enabled && _drawn)
        {
            Console.Error.Write("\r" + new string(' ', Width + 30) + "\r");
            _drawn = false;
        }
    }
}
