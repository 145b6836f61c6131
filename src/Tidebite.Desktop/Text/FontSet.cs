using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Desktop.Text;

/// <summary>
/// The game's fonts: DejaVu Sans (regular and bold) for Latin text and Droid Sans Fallback for
/// Chinese, chosen per character. Characters met for the first time are queued and added to the
/// atlas at the start of the next frame, never while drawing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised this large and scaled down, which keeps big numbers crisp.</summary>
    public const int PixelSize = 64;

    public const string LatinFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string ChineseFile = "DroidSansFallbackFull.ttf";

    private readonly HashSet<int> _pending = new();
    private readonly HashSet<int> _unavailable = new();
    private readonly HashSet<int> _triedChinese = new();

    private FontSet(FontFace latin, FontFace bold, FontFace? chinese)
    {
        Latin = latin;
        Bold = bold;
        Chinese = chinese;
    }

    public FontFace Latin { get; }
    public FontFace Bold { get; }
    public FontFace? Chinese { get; }

    /// <summary>Atlas rebuilds so far (each adds characters met while playing).</summary>
    public int Rebuilds { get; private set; }

    public int PendingCount => _pending.Count;

    /// <summary>Finds and loads the fonts; needs the window (atlases are textures). Missing fonts are logged, never fatal.</summary>
    public static FontSet Load(Func<string, string?>? find = null)
    {
        find ??= name => FontLocator.Find(name);
        var latinCodepoints = Codepoints.Latin();

        var latin = OpenFace(find(LatinFile));
        latin.Requested.UnionWith(latinCodepoints);
        if (!latin.Build(PixelSize))
        {
            Log.Warning($"text: Latin font {LatinFile} not found or unreadable; install the package fonts-dejavu-core. Using the built-in bitmap font");
            latin.UseBuiltIn();
        }

        var bold = OpenFace(find(BoldFile));
        bold.Requested.UnionWith(latinCodepoints);
        if (!bold.Build(PixelSize))
        {
            Log.Warning($"text: bold font {BoldFile} not found or unreadable; install the package fonts-dejavu-core. Bold text uses the regular font");
            bold = latin;
        }

        FontFace? chinese = OpenFace(find(ChineseFile));
        chinese.Requested.UnionWith(Codepoints.Cjk());
        if (!chinese.Build(PixelSize))
        {
            Log.Warning($"text: Chinese font {ChineseFile} not found or unreadable; install the package fonts-droid-fallback "
                + "(apt-get install fonts-droid-fallback). Chinese text shows as '?' until then");
            chinese = null;
        }

        var set = new FontSet(latin, bold, chinese);
        set.AlignTo(latin);
        Log.Info($"text: fonts latin={latin.Path ?? "built-in"} bold={bold.Path ?? "built-in"} chinese={chinese?.Path ?? "none"}");
        return set;
    }

    private static FontFace OpenFace(string? path)
    {
        string name = path != null ? Path.GetFileName(path) : "missing";
        if (path == null) return new FontFace(name, null, null, null);
        try
        {
            var bytes = File.ReadAllBytes(path);
            TrueTypeMetrics? metrics = TrueTypeMetrics.TryRead(bytes, out var m) ? m : null;
            if (metrics == null) Log.Warning($"text: {path} has no readable metrics; its baseline may sit off");
            return new FontFace(name, path, bytes, metrics);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"text: cannot read {path}: {e.Message}");
            return new FontFace(name, path, null, null);
        }
    }

    /// <summary>Puts every face on the Latin font's em and baseline.</summary>
    private void AlignTo(FontFace reference)
    {
        foreach (var face in new[] { Bold, Chinese })
        {
            if (face == null || face == reference || reference.Metrics is not { } r || face.Metrics is not { } f) continue;
            face.ScaleFactor = r.EmPerSize / f.EmPerSize;
            face.BaselineShift = r.EmPerSize * (r.AscentPerEm - f.AscentPerEm);
        }
    }

    /// <summary>
    /// The face and glyph that draw a character. A character no loaded atlas holds yet is queued
    /// and drawn as '?' this frame.
    /// </summary>
    public bool Resolve(int cp, FontWeight weight, out FontFace face, out GlyphInfoCache glyph)
    {
        var latin = weight == FontWeight.Bold ? Bold : Latin;
        if (Codepoints.IsCjk(cp) && Chinese != null)
        {
            face = Chinese;
            if (face.TryGet(cp, out glyph)) return true;
        }
        else
        {
            face = latin;
            if (face.TryGet(cp, out glyph)) return true;
            if (Chinese != null && Chinese.TryGet(cp, out glyph))
            {
                face = Chinese;
                return true;
            }
        }
        if (!_unavailable.Contains(cp) && (Chinese != null || !Codepoints.IsCjk(cp))) _pending.Add(cp);
        face = latin;
        return latin.TryGet('?', out glyph);
    }

    /// <summary>Adds queued characters to the atlases; call between frames. Returns the faces rebuilt.</summary>
    public int ApplyPending()
    {
        if (_pending.Count == 0) return 0;
        var toLatin = new List<int>();
        var toChinese = new List<int>();
        foreach (int cp in _pending)
        {
            if (Codepoints.IsCjk(cp)) toChinese.Add(cp);
            else if (!Latin.IsBuiltIn && !Latin.Requested.Contains(cp)) toLatin.Add(cp);
            else if (Chinese != null && _triedChinese.Add(cp)) toChinese.Add(cp);
            else MarkUnavailable(cp);
        }
        _pending.Clear();

        int rebuilt = 0;
        if (toLatin.Count > 0)
        {
            foreach (var face in Bold == Latin ? new[] { Latin } : new[] { Latin, Bold })
            {
                face.Requested.UnionWith(toLatin);
                if (face.Build(PixelSize)) rebuilt++;
            }
        }
        if (toChinese.Count > 0 && Chinese != null)
        {
            Chinese.Requested.UnionWith(toChinese);
            if (Chinese.Build(PixelSize)) rebuilt++;
        }
        // A symbol DejaVu lacks may still be in the Chinese font: that is tried next frame.
        foreach (int cp in toLatin)
        {
            if (Latin.Has(cp)) continue;
            if (Chinese != null) _pending.Add(cp);
            else MarkUnavailable(cp);
        }
        foreach (int cp in toChinese)
            if (!(Chinese?.Has(cp) ?? false)) MarkUnavailable(cp);
        if (rebuilt > 0)
        {
            Rebuilds++;
            Log.Info($"text: {toLatin.Count + toChinese.Count} new characters added to the font atlases");
        }
        return rebuilt;
    }

    private void MarkUnavailable(int cp)
    {
        if (_unavailable.Add(cp)) Log.Info($"text: no font has U+{cp:X4}; it draws as '?'");
    }

    public void Dispose()
    {
        Latin.Unload();
        if (Bold != Latin) Bold.Unload();
        Chinese?.Unload();
    }
}
