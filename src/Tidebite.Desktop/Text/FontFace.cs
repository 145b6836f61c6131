using Raylib_cs;

namespace Tidebite.Desktop.Text;

/// <summary>Where one glyph sits in its font's atlas, in atlas pixels, and how it is placed at the loaded size.</summary>
internal readonly struct GlyphInfoCache
{
    public readonly float SrcX, SrcY, SrcW, SrcH;
    public readonly float OffsetX, OffsetY;
    public readonly float Advance;

    public GlyphInfoCache(float srcX, float srcY, float srcW, float srcH, float offsetX, float offsetY, float advance)
    {
        SrcX = srcX; SrcY = srcY; SrcW = srcW; SrcH = srcH;
        OffsetX = offsetX; OffsetY = offsetY; Advance = advance;
    }
}

/// <summary>
/// One loaded font: the raylib font and its atlas, the glyph table copied out of it, and the
/// scale and baseline shift that put it on the Latin font's em and baseline.
/// </summary>
internal sealed unsafe class FontFace
{
    private readonly Dictionary<int, GlyphInfoCache> _glyphs = new();
    private readonly GlyphInfoCache[] _low = new GlyphInfoCache[256];
    private readonly bool[] _lowPresent = new bool[256];

    public FontFace(string name, string? path, FontFile? file, TrueTypeMetrics? metrics)
    {
        Name = name;
        Path = path;
        File = file;
        Metrics = metrics;
    }

    public string Name { get; }
    public string? Path { get; }
    public FontFile? File { get; private set; }
    public TrueTypeMetrics? Metrics { get; }

    /// <summary>Codepoints asked of this font so far (the atlas is built from them).</summary>
    public HashSet<int> Requested { get; } = new();

    public Font Font { get; private set; }
    public bool Loaded { get; private set; }

    /// <summary>raylib's built-in bitmap font, used when no TrueType font could be found.</summary>
    public bool IsBuiltIn { get; private set; }

    public float BaseSize => Font.BaseSize;
    public float TextureWidth => Font.Texture.Width;
    public float TextureHeight => Font.Texture.Height;
    public uint TextureId => Font.Texture.Id;

    /// <summary>Multiplies size/BaseSize so this font's em matches the Latin font's em.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Added to glyph tops, times the text size, so baselines line up.</summary>
    public float BaselineShift { get; set; }

    public bool TryGet(int cp, out GlyphInfoCache glyph)
    {
        if ((uint)cp < 256u)
        {
            glyph = _low[cp];
            return _lowPresent[cp];
        }
        return _glyphs.TryGetValue(cp, out glyph);
    }

    public bool Has(int cp) => TryGet(cp, out _);

    /// <summary>(Re)builds the atlas from <see cref="Requested"/>; false when raylib could not load the font.</summary>
    public bool Build(int pixelSize)
    {
        if (File == null) return false;
        var codepoints = Requested.Order().ToArray();
        Font font;
        fixed (int* cps = codepoints)
        fixed (byte* type = ".ttf\0"u8)
            font = Raylib.LoadFontFromMemory((sbyte*)type, File.Pointer, File.Length, pixelSize, cps, codepoints.Length);
        // A font raylib could not read comes back as the built-in font, still "valid".
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        if (Loaded && !IsBuiltIn) Raylib.UnloadFont(Font);
        Font = font;
        Loaded = true;
        CopyGlyphs();
        DropGlyphImages();
        return true;
    }

    // raylib keeps every glyph's bitmap beside the atlas; drawing needs only the atlas and our table.
    private void DropGlyphImages()
    {
        var font = Font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void UseBuiltIn()
    {
        Font = Raylib.GetFontDefault();
        Loaded = true;
        IsBuiltIn = true;
        CopyGlyphs();
    }

    public void Unload()
    {
        if (Loaded && !IsBuiltIn) Raylib.UnloadFont(Font);
        Loaded = false;
        File?.Dispose();
        File = null;
    }

    private void CopyGlyphs()
    {
        _glyphs.Clear();
        Array.Clear(_lowPresent);
        var font = Font;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // A glyph the font lacks comes back empty; leave it out so another font can serve it.
            if (info.Value != ' ' && info.AdvanceX == 0 && rec.Width <= 0) continue;
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            var g = new GlyphInfoCache(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad,
                info.OffsetX - pad, info.OffsetY - pad, advance);
            int cp = info.Value;
            if ((uint)cp < 256u)
            {
                _low[cp] = g;
                _lowPresent[cp] = true;
            }
            else _glyphs[cp] = g;
        }
    }
}
