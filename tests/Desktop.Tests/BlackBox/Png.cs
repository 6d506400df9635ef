/*
 * Decodes a PNG file into a flat byte array that the indexer reads by pixel. Read walks the
 * chunks, takes size and format from IHDR, joins the IDAT bodies, inflates them as one stream and
 * then undoes the row filters from top to bottom. Checksums are not verified, and unsupported
 * formats throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace LeashRun.Desktop.Tests.BlackBox;

/// <summary>Just enough PNG reading for the smoke test: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public int Channels { get; private init; }
    private byte[] _pixels = Array.Empty<byte>();

    /// <summary>
    /// Rows are stored top first without padding, and alpha is skipped. With 3 channels and width
    /// 10, pixel (2, 1) starts at (10 + 2) * 3 = 36.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * Channels;
            return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (!data.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })) throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of IHDR is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB or RGBA") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each around the body.
            pos += 12 + len;
        }
        // Writing left the position at the end; without the rewind the inflater would read
        // nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        var px = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte, hence stride + 1 in the source but stride
            // in the output.
            byte filter = src[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left bytes of the same channel, taken from output already
                // decoded; outside the picture they count as 0.
                int a = x >= channels ? px[y * stride + x - channels] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? px[(y - 1) * stride + x - channels] : 0;
                int v = src[y * (stride + 1) + 1 + x];
                // The cast keeps the low 8 bits, as the filters require: 200 + 100 gives 44.
                px[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
        }
        return new Png { Width = width, Height = height, Channels = channels, _pixels = px };
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c; ties go to a, then b. For a=10, b=20, c=12 the
        // estimate is 18, the distances are 8, 2 and 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
