namespace Valet.Runtime.Recording;

/// <summary>
/// Reads a stream line by line with a bound on each line and on the whole: a line is the bytes
/// before a '\n' (a '\r' before it is dropped); bytes after the last '\n' are a line cut short by
/// a kill and are not returned.
/// </summary>
internal sealed class LineReader : IDisposable
{
    private readonly Stream _stream;
    private readonly long _maxBytes;
    private readonly byte[] _buffer;
    private int _start;
    private int _end;
    private long _total;
    private bool _eof;

    public LineReader(Stream stream, int maxLineBytes, long maxBytes)
    {
        _stream = stream;
        _maxBytes = maxBytes;
        _buffer = new byte[maxLineBytes + 1 + 65536];
    }

    /// <summary>Lines returned so far (the number of the last one).</summary>
    public long LineNumber { get; private set; }

    /// <summary>The stream ended with bytes after its last line break.</summary>
    public bool CutLastLine { get; private set; }

    /// <summary>The next whole line, or false at the end. A line longer than <paramref name="maxLength"/> throws with <paramref name="tooLong"/>.</summary>
    public bool TryRead(int maxLength, Func<long, string> tooLong, out ReadOnlySpan<byte> line)
    {
        var searched = 0;
        while (true)
        {
            var pending = _buffer.AsSpan(_start, _end - _start);
            var newline = pending[searched..].IndexOf((byte)'\n');
            if (newline >= 0)
            {
                newline += searched;
                if (newline > maxLength + 1 || (newline == maxLength + 1 && pending[newline - 1] != (byte)'\r'))
                {
                    throw new RecordingException(tooLong(LineNumber + 1));
                }

                line = pending[..newline];
                if (line.Length > 0 && line[^1] == (byte)'\r')
                {
                    line = line[..^1];
                }

                _start += newline + 1;
                LineNumber++;
                return true;
            }

            searched = pending.Length;
            if (pending.Length > maxLength + 1)
            {
                throw new RecordingException(tooLong(LineNumber + 1));
            }

            if (_eof)
            {
                CutLastLine = pending.Length > 0;
                _start = _end;
                line = default;
                return false;
            }

            if (_start > 0)
            {
                Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }

            var read = _stream.Read(_buffer, _end, _buffer.Length - _end);
            if (read == 0)
            {
                _eof = true;
                continue;
            }

            _total += read;
            if (_total > _maxBytes)
            {
                throw new RecordingException($"is longer than {_maxBytes / (1024 * 1024)} MB");
            }

            _end += read;
        }
    }

    public void Dispose() => _stream.Dispose();
}
