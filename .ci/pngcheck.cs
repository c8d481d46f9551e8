// Checks that a PNG screenshot exists and is not blank: it must decode and hold at least N distinct colours.
// Usage: dotnet run .ci/pngcheck.cs -- FILE [MIN_COLOURS]
using System.IO.Compression;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: pngcheck FILE [MIN_COLOURS]");
    return 2;
}
var path = args[0];
var min = args.Length > 1 ? int.Parse(args[1]) : 8;
if (!File.Exists(path))
{
    Console.Error.WriteLine($"pngcheck: {path} is missing");
    return 1;
}
var bytes = File.ReadAllBytes(path);
if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P')
{
    Console.Error.WriteLine($"pngcheck: {path} is not a PNG");
    return 1;
}
int width = 0, height = 0, colourType = 0, bitDepth = 0;
var idat = new MemoryStream();
// Chunks follow the 8-byte signature as length, type, data and CRC. The 12 in the step covers the
// three four-byte fields, so a 13-byte IHDR moves pos from 8 to 33.
for (var pos = 8; pos + 8 <= bytes.Length;)
{
    var len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
    var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
    if (type == "IHDR")
    {
        width = (bytes[pos + 8] << 24) | (bytes[pos + 9] << 16) | (bytes[pos + 10] << 8) | bytes[pos + 11];
        height = (bytes[pos + 12] << 24) | (bytes[pos + 13] << 16) | (bytes[pos + 14] << 8) | bytes[pos + 15];
        bitDepth = bytes[pos + 16];
        colourType = bytes[pos + 17];
    }
    else if (type == "IDAT")
    {
        // One zlib stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        idat.Write(bytes, pos + 8, len);
    }
    pos += 12 + len;
}
// Samples per pixel; palette images (type 3) give 0 and are rejected below.
var channels = colourType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => 0 };
if (bitDepth != 8 || channels == 0 || width == 0 || height == 0)
{
    Console.Error.WriteLine($"pngcheck: unsupported PNG (depth {bitDepth}, colour type {colourType})");
    return 1;
}
idat.Position = 0;
using var z = new ZLibStream(idat, CompressionMode.Decompress);
var raw = new MemoryStream();
z.CopyTo(raw);
var data = raw.ToArray();
var stride = width * channels;
var prev = new byte[stride];
var cur = new byte[stride];
var colours = new HashSet<int>();
for (var y = 0; y < height; y++)
{
    // Rows start with a filter byte, hence stride + 1: with 100 RGBA pixels, stride is 400 and row
    // 2 starts at 802.
    var off = y * (stride + 1);
    var filter = data[off];
    for (var x = 0; x < stride; x++)
    {
        // Left, above and above-left bytes, 0 outside the image; for the first row that comes from
        // prev's initial zeros.
        int a = x >= channels ? cur[x - channels] : 0, b = prev[x], c = x >= channels ? prev[x - channels] : 0;
        int v = data[off + 1 + x];
        v += filter switch
        {
            1 => a,
            2 => b,
            3 => (a + b) / 2,
            4 => Paeth(a, b, c),
            _ => 0,
        };
        // PNG filters work modulo 256, so the cast wraps: 200 + 100 is stored as 44.
        cur[x] = (byte)v;
    }
    for (var x = 0; x + channels <= stride; x += channels)
    {
        // Alpha is ignored, so pixels differing only in transparency count once.
        colours.Add(channels >= 3 ? cur[x] << 16 | cur[x + 1] << 8 | cur[x + 2] : cur[x]);
    }
    (prev, cur) = (cur, prev);
}
Console.WriteLine($"pngcheck: {path}: {width}x{height}, {colours.Count} distinct colours");
return colours.Count >= min ? 0 : 1;

// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
// estimate is 18, so b wins.
static int Paeth(int a, int b, int c)
{
    var p = a + b - c;
    int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
    return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
}
