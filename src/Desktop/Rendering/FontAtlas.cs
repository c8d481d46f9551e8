using System.Runtime.InteropServices;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>
/// One font face rasterised at one pixel size into a texture. Glyphs are packed by our own shelf packer, which
/// grows the atlas until everything fits, so no glyph is ever dropped (Raylib's packer can drop some Cyrillic
/// glyphs at some sizes); glyphs the font itself lacks are counted and drawn as '?'.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int Padding = 2;
    private const int DirectLimit = 0x500;

    private readonly Glyph[] glyphs;
    private readonly int[] direct = new int[DirectLimit];
    private readonly Dictionary<int, int> others = new();
    private Texture2D texture;
    private bool ownsTexture = true;
    // Rasterised, not yet a texture.
    private Image image;

    internal readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

    private FontAtlas(Texture2D texture, int size, Glyph[] glyphs, int missing)
    {
        this.texture = texture;
        Size = size;
        this.glyphs = glyphs;
        Missing = missing;
    }

    public Texture2D Texture => texture;

    /// <summary>The pixel size the glyphs were rasterised at (the line height).</summary>
    public int Size { get; }

    /// <summary>Requested characters the font has no glyph for.</summary>
    public int Missing { get; }

    public int GlyphCount => glyphs.Length;

    public bool TryGet(int codepoint, out Glyph glyph)
    {
        var slot = (uint)codepoint < DirectLimit ? direct[codepoint] - 1 : others.TryGetValue(codepoint, out var s) ? s : -1;
        if (slot < 0)
        {
            glyph = default;
            return false;
        }
        glyph = glyphs[slot];
        return true;
    }

    /// <summary>Rasterises and uploads an atlas (on the window's thread); null when the font cannot be read.</summary>
    public static FontAtlas? Load(byte[] fileData, int size, int[] codepoints, out string report)
    {
        var atlas = Rasterise(fileData, size, codepoints, out report);
        atlas?.Upload();
        return atlas;
    }

    /// <summary>
    /// The CPU part of <see cref="Load"/>, on any thread: the glyphs rasterised and packed into an image that
    /// <see cref="Upload"/> turns into the texture.
    /// </summary>
    public static FontAtlas? Rasterise(byte[] fileData, int size, int[] codepoints, out string report)
    {
        // The glyphs are rasterised in slices on the thread pool (the first frame waits for the HUD's atlas), then
        // gathered into one table for packing; each slice's images are freed with it.
        var slices = Math.Clamp(codepoints.Length / GlyphsPerSlice, 1, Environment.ProcessorCount);
        var parts = new nint[slices];
        var count = codepoints.Length;
        var info = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)Math.Max(1, count), (nuint)sizeof(GlyphInfo));
        try
        {
            fixed (byte* data = fileData)
            fixed (int* cps = codepoints)
            {
                var (d, c, length) = ((nint)data, (nint)cps, fileData.Length);
                Parallel.For(0, slices, k =>
                {
                    var (from, n) = Slice(k, slices, count);
                    parts[k] = (nint)Raylib.LoadFontData((byte*)d, length, size, (int*)c + from, n, FontType.Default);
                });
            }
            for (var k = 0; k < slices; k++)
            {
                if (parts[k] == 0)
                {
                    report = "the font could not be read";
                    return null;
                }
                var (from, n) = Slice(k, slices, count);
                new ReadOnlySpan<GlyphInfo>((void*)parts[k], n).CopyTo(new Span<GlyphInfo>(info + from, n));
            }
            return Pack(info, codepoints, size, out report);
        }
        finally
        {
            for (var k = 0; k < slices; k++)
            {
                if (parts[k] != 0)
                {
                    Raylib.UnloadFontData((GlyphInfo*)parts[k], Slice(k, slices, count).Count);
                }
            }
            NativeMemory.Free(info);
        }
    }

    private const int GlyphsPerSlice = 48;

    private static (int From, int Count) Slice(int k, int slices, int count)
    {
        var from = (int)((long)count * k / slices);
        return (from, (int)((long)count * (k + 1) / slices) - from);
    }

    /// <summary>
    /// The characters of <paramref name="codepoints"/> that the font in <paramref name="fileData"/> has no glyph for,
    /// by the rule the atlas uses; read on the CPU alone, so it needs no window. Null when the font cannot be read.
    /// </summary>
    public static List<int>? Lacking(byte[] fileData, int[] codepoints)
    {
        GlyphInfo* info;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
        {
            info = Raylib.LoadFontData(data, fileData.Length, 20, cps, codepoints.Length, FontType.Default);
        }
        if (info is null)
        {
            return null;
        }
        try
        {
            var lacking = new List<int>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = info[i];
                var hasImage = g.Image.Data is not null && g.Image.Width > 0 && g.Image.Height > 0;
                if (!hasImage && g.AdvanceX <= 0 && !char.IsWhiteSpace((char)codepoints[i]))
                {
                    lacking.Add(codepoints[i]);
                }
            }
            return lacking;
        }
        finally
        {
            Raylib.UnloadFontData(info, codepoints.Length);
        }
    }

    private static FontAtlas Pack(GlyphInfo* info, int[] codepoints, int size, out string report)
    {
        var count = codepoints.Length;
        var present = new List<int>(count);
        var missing = 0;
        var missingNames = new List<string>();
        long area = 0;
        var spaceAdvance = size / 4;
        for (var i = 0; i < count; i++)
        {
            if (codepoints[i] == ' ' && info[i].AdvanceX > 0)
            {
                spaceAdvance = info[i].AdvanceX;
            }
        }
        for (var i = 0; i < count; i++)
        {
            var g = info[i];
            var hasImage = g.Image.Data is not null && g.Image.Width > 0 && g.Image.Height > 0;
            if (!hasImage && g.AdvanceX <= 0 && char.IsWhiteSpace((char)codepoints[i]))
            {
                // Other spaces (no-break, thin) come back without metrics; they are as wide as a space.
                info[i].AdvanceX = spaceAdvance;
            }
            if (!hasImage && info[i].AdvanceX <= 0)
            {
                missing++;
                if (missingNames.Count < 6)
                {
                    missingNames.Add($"U+{codepoints[i]:X4}");
                }
                continue;
            }
            present.Add(i);
            if (hasImage)
            {
                area += (long)(g.Image.Width + Padding * 2) * (g.Image.Height + Padding * 2);
            }
        }

        // Shelf packing, tallest first; the width is a power of two, the height whatever the shelves need.
        present.Sort((a, b) => info[b].Image.Height.CompareTo(info[a].Image.Height));
        var width = 256;
        while ((long)width * width < area * 1.3 && width < 8192)
        {
            width *= 2;
        }
        // Where each glyph image went, by its index in codepoints (-1: none); an array, which costs the JIT nothing.
        var placeX = new int[count];
        var placeY = new int[count];
        Array.Fill(placeX, -1);
        var placed = 0;
        int x = 0, y = 0, shelf = 0;
        foreach (var i in present)
        {
            var img = info[i].Image;
            if (img.Data is null || img.Width <= 0)
            {
                continue;
            }
            var w = img.Width + Padding * 2;
            var h = img.Height + Padding * 2;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            placeX[i] = x + Padding;
            placeY[i] = y + Padding;
            placed++;
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = Math.Max(4, (y + shelf + 3) / 4 * 4);

        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)(width * height * 2));
        var kept = false;
        try
        {
            // Gray + alpha: white ink, coverage in alpha, so the tint colours the text (a pixel is 255, 0 in memory).
            new Span<ushort>(pixels, width * height).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
            var list = new Glyph[present.Count];
            var packed = 0;
            var result = new FontAtlas(default, size, list, missing);
            for (var n = 0; n < present.Count; n++)
            {
                var i = present[n];
                var g = info[i];
                var src = default(Rectangle);
                if (placeX[i] >= 0)
                {
                    var at = (X: placeX[i], Y: placeY[i]);
                    var img = (byte*)g.Image.Data;
                    for (var row = 0; row < g.Image.Height; row++)
                    {
                        var dst = pixels + ((at.Y + row) * width + at.X) * 2 + 1;
                        var s = img + row * g.Image.Width;
                        for (var col = 0; col < g.Image.Width; col++)
                        {
                            dst[col * 2] = s[col];
                        }
                    }
                    src = new Rectangle(at.X, at.Y, g.Image.Width, g.Image.Height);
                    packed++;
                }
                var advance = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width;
                list[n] = new Glyph(src, g.OffsetX, g.OffsetY, advance);
                var cp = codepoints[i];
                if ((uint)cp < DirectLimit)
                {
                    result.direct[cp] = n + 1;
                }
                else
                {
                    result.others[cp] = n;
                }
            }
            result.image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            kept = true;
            var withImages = placed;
            report = $"{size} px: {present.Count} of {count} characters, {packed} of {withImages} glyph images packed into {width}x{height}" +
                (missing > 0 ? $", {missing} not in the font ({string.Join(' ', missingNames)}) and drawn as '?'" : "");
            return result;
        }
        finally
        {
            if (!kept)
            {
                NativeMemory.Free(pixels);
            }
        }
    }

    /// <summary>Makes the texture from the rasterised image and frees the image (the window's thread only).</summary>
    public void Upload()
    {
        if (image.Data is null)
        {
            return;
        }
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        FreeImage();
    }

    private void FreeImage()
    {
        NativeMemory.Free(image.Data);
        image = default;
    }

    /// <summary>Wraps a loaded Raylib font (the built-in one, as the last resort) without owning its texture.</summary>
    public static FontAtlas FromRaylibFont(Font font)
    {
        var list = new Glyph[font.GlyphCount];
        var result = new FontAtlas(font.Texture, Math.Max(1, font.BaseSize), list, 0) { ownsTexture = false };
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            list[i] = new Glyph(rec, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : rec.Width);
            if ((uint)g.Value < DirectLimit)
            {
                result.direct[g.Value] = i + 1;
            }
            else
            {
                result.others[g.Value] = i;
            }
        }
        return result;
    }

    public void Dispose()
    {
        if (image.Data is not null)
        {
            FreeImage();
        }
        if (ownsTexture && texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }
}
