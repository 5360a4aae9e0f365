/*
 * Turns a PNG file into a flat RGBA array so that tests can check sizes and single pixels. Read
 * walks the chunks, joins the compressed data, inflates it and undoes the row filters from top to
 * bottom, since a row may depend on the one above. RGB images get an alpha of 255, so Pixel can
 * count on four bytes per pixel.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Valet.Desktop.Tests.Support;

/// <summary>Decodes 8-bit RGB or RGBA PNG files (what the front saves) into RGBA pixels.</summary>
internal sealed class PngReader
{
    private PngReader(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Rows lie one after another, so x must stay below Width: a larger x would land in a following
    /// row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static PngReader Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (!file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bytes 8, 9 and 12 of the header are bit depth, colour type (2 is RGB, 6 is RGBA)
                // and interlacing, which the row loop below could not undo.
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                {
                    throw new InvalidDataException("only 8-bit RGB or RGBA PNG files are read");
                }

                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream and must be joined in file order
                // before inflating.
                compressed.Write(data);
            }

            // A chunk has 12 bytes around its data: length, type and a checksum, which is not
            // verified.
            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte, so rows start stride + 1 bytes apart.
            var filter = bytes[y * (stride + 1)];
            var row = bytes.AsSpan((y * (stride + 1)) + 1, stride);
            for (var i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int corner = i >= channels ? previous[i - channels] : 0;
                // Decodes in place, so left is already a decoded byte; the cast keeps the sum
                // modulo 256, as the format requires.
                row[i] = (byte)(row[i] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => 0,
                });
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[(x * channels) + 1];
                rgba[o + 2] = row[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? row[(x * channels) + 3] : (byte)255;
            }

            row.CopyTo(previous);
        }

        return new PngReader(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
