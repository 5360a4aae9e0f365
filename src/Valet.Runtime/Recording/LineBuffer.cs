using System.Buffers.Text;
using System.Globalization;
using System.Text;

namespace Valet.Runtime.Recording;

/// <summary>
/// A growable UTF-8 line the recorder fills without allocating: numbers are formatted straight
/// into it and texts are percent-escaped as they are copied. It grows only while warming up.
/// </summary>
internal sealed class LineBuffer
{
    private byte[] _bytes;
    private byte[] _scratch = new byte[256];

    public LineBuffer(int capacity = 4096) => _bytes = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Append(byte value)
    {
        Reserve(1);
        _bytes[Length++] = value;
    }

    /// <summary>Appends ASCII text as it is (callers pass fixed words).</summary>
    public void Append(string ascii)
    {
        Reserve(ascii.Length);
        foreach (var c in ascii)
        {
            _bytes[Length++] = (byte)c;
        }
    }

    public void Append(long value)
    {
        Reserve(20);
        Utf8Formatter.TryFormat(value, _bytes.AsSpan(Length), out var written);
        Length += written;
    }

    public void Append(ulong value)
    {
        Reserve(20);
        Utf8Formatter.TryFormat(value, _bytes.AsSpan(Length), out var written);
        Length += written;
    }

    /// <summary>The shortest text that reads back as exactly this value.</summary>
    public void Append(double value)
    {
        Reserve(32);
        value.TryFormat(_bytes.AsSpan(Length), out var written, "R", CultureInfo.InvariantCulture);
        Length += written;
    }

    /// <summary>The shortest text that reads back as exactly this value.</summary>
    public void Append(float value)
    {
        Reserve(32);
        value.TryFormat(_bytes.AsSpan(Length), out var written, "R", CultureInfo.InvariantCulture);
        Length += written;
    }

    /// <summary>Appends the text with every byte at or below space, '%', ',' and DEL written as %XX.</summary>
    public void AppendEscaped(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_scratch.Length < needed)
        {
            _scratch = new byte[Math.Max(needed, _scratch.Length * 2)];
        }

        var count = Encoding.UTF8.GetBytes(text, _scratch);
        Reserve(count * 3);
        for (var i = 0; i < count; i++)
        {
            var b = _scratch[i];
            if (RecordingText.MustEscape(b))
            {
                _bytes[Length++] = (byte)'%';
                _bytes[Length++] = RecordingText.HexDigit(b >> 4);
                _bytes[Length++] = RecordingText.HexDigit(b & 0xF);
            }
            else
            {
                _bytes[Length++] = b;
            }
        }
    }

    private void Reserve(int extra)
    {
        if (Length + extra > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(Length + extra, _bytes.Length * 2));
        }
    }
}
