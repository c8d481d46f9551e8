/*
 * Decodes a PNG into raw pixel bytes so that tests can check a screenshot's size and content. Read
 * walks the chunks, takes the format from IHDR, gathers the IDAT data, inflates it and hands it to
 * Unfilter, which rebuilds each row from its neighbours with the help of Paeth. DistinctColors
 * builds on Read to tell a drawn picture from a nearly blank one.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Carrytown.Desktop.Tests;

/// <summary>Just enough of PNG to read the 8-bit RGB and RGBA images the host writes.</summary>
internal static class PngReader
{
    public static (int Width, int Height, int Channels, byte[] Pixels) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G')
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // Bytes 8, 9 and 12 of IHDR are bit depth, colour type and interlace method.
                    // Unfilter relies on one byte per channel and rows in plain order.
                    if (body[8] != 8 || body[12] != 0)
                    {
                        throw new InvalidDataException("only 8-bit, non-interlaced images are read");
                    }
                    channels = body[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"colour type {body[9]} is not read"),
                    };
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so they are joined
                    // before inflating.
                    idat.Write(body);
                    break;
            }
            // Twelve bytes surround each body: length, type and a trailing CRC, which is skipped
            // unchecked.
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return (width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride data bytes, hence the stride
            // + 1 steps in raw but not in pixels.
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // Left, above and above-left bytes, already decoded; outside the image they count
                // as 0. The casts below wrap modulo 256, as PNG requires: 200 + 100 gives 44.
                int a = x >= bpp ? pixels[row + x - bpp] : 0;
                int b = y > 0 ? pixels[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[row - stride + x - bpp] : 0;
                var v = raw[src + x];
                pixels[row + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + (a + b) / 2),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to a, then b, and the order must stay to match the encoder. For a = 10, b = 20,
        // c = 15, p is 15 and c wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static int DistinctColors(string path)
    {
        var (_, _, channels, pixels) = Read(path);
        var set = new HashSet<int>();
        for (var i = 0; i + channels <= pixels.Length; i += channels)
        {
            // Alpha is left out, so pixels differing only in transparency count as one colour.
            set.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        }
        return set.Count;
    }
}
